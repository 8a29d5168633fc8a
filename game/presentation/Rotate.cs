using Apnea.Engine;

namespace Apnea.Game;

/// <summary>A constant spin about one of the object's own axes, stopped while the level has ended.</summary>
public sealed class Rotate : Behaviour
{
    public float speed = 1f;
    public int direction = 1;
    public string axis = "y";

    protected override void Update()
    {
        if (GameManager.ins != null && GameManager.ins.isLevelEnded()) return;
        if (!AxisName.TryLocal(axis, out var local))
        {
            Log.Error(AxisName.Error);
            return;
        }
        Transform.Rotate(local * (Time.DeltaTime * speed * 60f * direction));
    }
}
