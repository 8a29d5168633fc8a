using System.Numerics;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Drives the menu from the keyboard or a gamepad: the arrows (or the pad's d-pad or left
/// stick) move a focus ring to the nearest control that way, Tab steps through the controls in
/// order, Enter, Space or the pad's south button presses the focused one, the pad's east button
/// backs out of the window on top (as its close, cancel or no button would), and left and right
/// move a focused slider. Only the topmost window shown is reachable, as it is for the mouse.
/// In the windows whose keys are their own (the settings), a key the control map puts on one of
/// their controls (Enter on SAVE, the arrows on the sensitivity's steps) does that instead of
/// moving or pressing the focus.
/// </summary>
public sealed class MenuKeyboard : Behaviour
{
    /// <summary>The ring drawn round the focused control; it moves into that control.</summary>
    public GameObject ring = null!;

    /// <summary>The windows whose controls answer keys of their own, as they do in the dive.</summary>
    public GameObject[] keyedWindows = [];

    private readonly List<Selectable> candidates = new();
    private Selectable? focused;
    private GameObject? window;
    private bool keyboardInUse;
    private bool stickPushed;

    /// <summary>How far the stick must lean to step the focus; it must come back nearer the centre before the next step.</summary>
    private const float StickStep = 0.6f, StickRest = 0.3f;

    /// <summary>The buttons that back out of a window, in the order they are looked for.</summary>
    private static readonly string[] BackButtons = { ObjectNames.CloseButton, "CancelButton", ObjectNames.NoButton, ObjectNames.OkButton };

    public Selectable? Focused => focused != null && usable(focused) ? focused : null;

    protected override void Update()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) keyboardInUse = false;
        if (focused != null && !usable(focused)) unfocus();

        // A window opened or closed: the focus follows into the one on top, if the keys are in use.
        var top = topWindow();
        if (top != window)
        {
            window = top;
            gather();
            if (keyboardInUse && candidates.Count > 0) focus(candidates[0]);
            else unfocus();
        }

        if (Input.GetKeyDown(Key.PadEast))
        {
            keyboardInUse = true;
            backOut();
            return;
        }

        Vector2 direction = pressedDirection();
        bool tab = Input.GetKeyDown(Key.Tab);
        bool press = down(Key.Enter) || down(Key.Space) || down(Key.PadSouth);
        if (direction == Vector2.Zero && !tab && !press) return;
        keyboardInUse = true;

        if (focused is Slider slider && direction.Y == 0 && direction.X != 0)
        {
            slider.Value += direction.X * (slider.Max - slider.Min) / 28f;
            return;
        }
        if (press && focused != null)
        {
            World.UI.Click(focused.GameObject);
            return;
        }

        gather();
        if (candidates.Count == 0) return;
        if (focused == null) focus(candidates[0]);
        else if (tab) focus(candidates[(candidates.IndexOf(focused) + (Input.GetKey(Key.LeftShift) ? candidates.Count - 1 : 1)) % candidates.Count]);
        else if (direction != Vector2.Zero) focus(nearest(focused, direction) is var next && next != null ? next : focused);
    }

    private Vector2 pressedDirection()
    {
        if (down(Key.Up) || down(Key.PadUp)) return Vector2.UnitY;
        if (down(Key.Down) || down(Key.PadDown)) return -Vector2.UnitY;
        if (down(Key.Left) || down(Key.PadLeft)) return -Vector2.UnitX;
        if (down(Key.Right) || down(Key.PadRight)) return Vector2.UnitX;
        return stickDirection();
    }

    /// <summary>The key went down and is the focus's to use, not a key the window's own controls answer.</summary>
    private bool down(Key key) => Input.GetKeyDown(key) && !answeredByWindow(key);

    private bool answeredByWindow(Key key)
    {
        if (window == null || Array.IndexOf(keyedWindows, window) < 0) return false;
        foreach (var name in World.UI.Controls.ButtonsOf(key))
            if (World.UI.FindShown(name) is var target && target != null && target.Transform.IsChildOf(window.Transform)) return true;
        return false;
    }

    /// <summary>The left stick leaned well over steps once, along its larger axis, until it comes back.</summary>
    private Vector2 stickDirection()
    {
        Vector2 stick = Input.Stick;
        float lean = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (lean < StickRest) stickPushed = false;
        if (stickPushed || lean < StickStep) return Vector2.Zero;
        stickPushed = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    /// <summary>The pad's back button: the window on top's own way out, if it has one; the bare menu stays.</summary>
    private void backOut()
    {
        gather();
        foreach (var name in BackButtons)
            foreach (var s in candidates)
                if (s.GameObject.Name == name)
                {
                    World.UI.Click(s.GameObject);
                    return;
                }
    }

    /// <summary>The window drawn on top: the last shown child of the canvas (the ring aside).</summary>
    private GameObject? topWindow()
    {
        var canvas = Transform;
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            var child = canvas.GetChild(i).GameObject;
            if (child.ActiveSelf && child != ring) return child;
        }
        return null;
    }

    /// <summary>The usable controls of the window on top, in hierarchy order.</summary>
    private void gather()
    {
        candidates.Clear();
        if (window == null) return;
        foreach (var s in window.GetComponentsInChildren<Selectable>())
            if (usable(s)) candidates.Add(s);
    }

    /// <summary>The closest control whose centre lies that way, preferring those straight ahead.</summary>
    private Selectable? nearest(Selectable from, Vector2 direction)
    {
        Vector2 origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            Vector2 d = s.RectTransform.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private void focus(Selectable s)
    {
        focused = s;
        ring.Transform.SetParent(s.Transform, worldPositionStays: false);
        RectTransform.Of(ring).FillParent(-6f);
        // The ring follows the control's own shape: round round a round control.
        var ringImage = ring.GetComponent<Image>();
        var shape = s.GetComponent<Image>();
        if (ringImage != null) ringImage.CornerRadius = shape != null ? shape.CornerRadius + 6f : 16f;
        ring.SetActive(true);
    }

    private void unfocus()
    {
        focused = null;
        ring.SetActive(false);
        ring.Transform.SetParent(Transform, worldPositionStays: false);
    }

    private static bool usable(Selectable s) => s.IsInteractable && s.GameObject.ActiveInHierarchy;
}
