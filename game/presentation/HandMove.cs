using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// A tutorial hand that slides to its left and jumps back to where it began. On an interface
/// element a unit is a quarter of the element's width, so the hand slides half its width a
/// second and jumps back once it is a whole width away; in the scene a unit is a metre.
/// </summary>
public sealed class HandMove : Behaviour
{
    public Vector3 startPosition;

    private const float Speed = 2f;
    private const float Reach = 4f;

    private RectTransform? _rect;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        startPosition = Position;
    }

    protected override void Update()
    {
        var left = -Transform.Right;
        var position = Position + left * (Time.DeltaTime * Speed);
        if (Vector3.Distance(position, startPosition) > Reach) position = startPosition;
        Position = position;
    }

    private float Unit => _rect == null ? 1f : _rect.SizeDelta.X / 4f;

    private Vector3 Position
    {
        get => _rect == null ? Transform.Position : new Vector3(_rect.AnchoredPosition / Unit, 0f);
        set
        {
            if (_rect == null) Transform.Position = value;
            else _rect.AnchoredPosition = new Vector2(value.X, value.Y) * Unit;
        }
    }
}
