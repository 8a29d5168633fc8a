using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Lines up the shown ones of its items side by side (or one above the other), centred on its
/// own rectangle with a gap between them, so a row whose members come and go never leaves a
/// hole or leans to one side. The items are siblings of the stack (a window's buttons stay its
/// direct children); each takes the stack's anchors. The stack lays them out again only when
/// which of them are shown changes.
/// </summary>
public sealed class StackLayout : Behaviour
{
    private readonly List<RectTransform> _items = new();
    private long _arranged = -1;

    public float Spacing { get; set; } = 24f;

    /// <summary>Top to bottom rather than left to right.</summary>
    public bool Vertical { get; set; }

    public void Add(RectTransform item)
    {
        if (_items.Count >= 63) throw new InvalidOperationException("A stack holds at most 63 items.");
        _items.Add(item);
        _arranged = -1;
    }

    public IReadOnlyList<RectTransform> Items => _items;

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the shown items now, if which of them are shown has changed.</summary>
    public void Arrange()
    {
        long shown = 0;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].GameObject.ActiveSelf) shown |= 1L << i;
        if (shown == _arranged) return;
        _arranged = shown;

        var stack = RectTransform.Of(GameObject);
        float total = 0f;
        int count = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if ((shown & (1L << i)) == 0) continue;
            total += Length(_items[i]);
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);

        Vector2 centre = stack.AnchoredPosition;
        float along = -total / 2f;
        for (int i = 0; i < _items.Count; i++)
        {
            if ((shown & (1L << i)) == 0) continue;
            var item = _items[i];
            float length = Length(item);
            item.SetAnchors(stack.AnchorMin, stack.AnchorMax);
            item.AnchoredPosition = Vertical
                ? new Vector2(centre.X, centre.Y - along - length * (1f - item.Pivot.Y))
                : new Vector2(centre.X + along + length * item.Pivot.X, centre.Y);
            along += length + Spacing;
        }
    }

    private float Length(RectTransform item) => Vertical ? item.SizeDelta.Y : item.SizeDelta.X;
}
