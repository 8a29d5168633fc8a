using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Where an interface element sits inside its parent: anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own), a position of the pivot from the anchors and
/// a size beyond the anchors' span, both in reference units. The transform's local scale
/// (x and y) scales the element and its children about the pivot; rotation is ignored.
/// <see cref="ScreenRect"/> is computed from the parents and the canvas scale and kept until
/// something it depends on changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f);
    private int _version;

    private UiRect _rect;
    private Vector2 _scale = Vector2.One;
    private int _stamp;
    private int _seenVersion = -1, _seenTransformVersion = -1, _seenParentStamp = -1;
    private object? _seenParent;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; _version++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; _version++; } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _version++; } }

    /// <summary>The pivot's position from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; _version++; } }

    /// <summary>The size beyond the span of the anchors; the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; _version++; } }

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            _version++;
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            _version++;
        }
    }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        _version++;
    }

    /// <summary>Covers the parent, inset by the given margins (reference units).</summary>
    public void FillParent(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new(0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new(-2f * inset);
        _version++;
    }

    /// <summary>The element on the screen, in pixels from the bottom-left.</summary>
    public UiRect ScreenRect { get { Refresh(); return _rect; } }

    /// <summary>Screen pixels per reference unit here: the canvas scale times the local scales above.</summary>
    public Vector2 Scale { get { Refresh(); return _scale; } }

    /// <summary>The canvas this element is drawn on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>A point on the screen in this element's reference units, from its bottom-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Refresh();
        return new Vector2(SafeDiv(screenPoint.X - _rect.X, _scale.X), SafeDiv(screenPoint.Y - _rect.Y, _scale.Y));
    }

    /// <summary>The element's rectangle transform, added if the object has none yet.</summary>
    public static RectTransform Of(GameObject go) =>
        go.GetComponent<RectTransform>() is var rect && rect != null ? rect : go.AddComponent<RectTransform>();

    internal int Stamp { get { Refresh(); return _stamp; } }

    private void Refresh()
    {
        object? parent = ParentLayout(out UiRect parentRect, out Vector2 parentScale, out int parentStamp);
        int transformVersion = Transform.Version;
        if (_version == _seenVersion && transformVersion == _seenTransformVersion &&
            ReferenceEquals(parent, _seenParent) && parentStamp == _seenParentStamp) return;

        if (parent is Canvas && GameObject.GetComponent<Canvas>() != null)
        {
            // The canvas's own rectangle is the screen.
            _rect = parentRect;
            _scale = parentScale;
        }
        else
        {
            Vector2 size = parentRect.Size;
            Vector2 min = parentRect.Min + size * _anchorMin + OffsetMin * parentScale;
            Vector2 max = parentRect.Min + size * _anchorMax + OffsetMax * parentScale;
            var local = Transform.LocalScale;
            var k = new Vector2(local.X, local.Y);
            if (k != Vector2.One)
            {
                Vector2 pivot = min + (max - min) * _pivot;
                min = pivot + (min - pivot) * k;
                max = pivot + (max - pivot) * k;
            }
            // A mirroring scale swaps the edges; a size below zero shows nothing.
            if (k.X < 0f) (min.X, max.X) = (max.X, min.X);
            if (k.Y < 0f) (min.Y, max.Y) = (max.Y, min.Y);
            _rect = new UiRect(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));
            _scale = parentScale * k;
        }

        _stamp++;
        _seenVersion = _version;
        _seenTransformVersion = transformVersion;
        _seenParent = parent;
        _seenParentStamp = parentStamp;
    }

    /// <summary>
    /// The layout this element sits in: its own canvas, else the nearest ancestor with a
    /// rectangle or a canvas (plain objects between are passed through), else the screen unscaled.
    /// </summary>
    private object? ParentLayout(out UiRect rect, out Vector2 scale, out int stamp)
    {
        var own = GameObject.GetComponent<Canvas>();
        if (own != null) return FromCanvas(own, out rect, out scale, out stamp);
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null)
            {
                rect = rt.ScreenRect;
                scale = rt._scale;
                stamp = rt._stamp;
                return rt;
            }
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null) return FromCanvas(canvas, out rect, out scale, out stamp);
        }
        var input = World.Input;
        rect = new UiRect(0, 0, input.ScreenWidth, input.ScreenHeight);
        scale = Vector2.One;
        stamp = HashCode.Combine(input.ScreenWidth, input.ScreenHeight);
        return null;
    }

    private static Canvas FromCanvas(Canvas canvas, out UiRect rect, out Vector2 scale, out int stamp)
    {
        rect = canvas.ScreenRect;
        scale = new Vector2(canvas.ScaleFactor);
        stamp = canvas.Stamp;
        return canvas;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
