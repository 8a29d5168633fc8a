using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Keeps the start of a line on a moving fitting (a boat's bow eye) while its end stays put.</summary>
public sealed class MooringLine : Behaviour
{
    public GameObject? fitting;
    private LineDisplay? _line;

    protected override void Awake() => _line = GetComponent<LineDisplay>();

    protected override void LateUpdate()
    {
        if (_line != null && fitting != null) _line.StartPosition = fitting.Transform.Position;
    }
}
