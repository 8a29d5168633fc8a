using System.Numerics;

namespace Apnea.Engine;

/// <summary>
/// Delivers the pointer to the interface. Each frame, after input, it applies the control
/// map (keys hold buttons, stick keys push joysticks), then follows touch 0: the topmost
/// element under the pointer that catches it takes the down event, or the nearest of its
/// parents that answers; the same element gets the up event, and the click when the pointer
/// comes up over it again; an element that answers drags follows the pointer while it moves.
/// Canvases stack by sort order, and inside a canvas the element drawn last is on top.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<FloatingJoystick> _joysticks = new();
    private readonly List<GameObject> _heldByScript = new();
    private readonly PointerEventData _event = new();
    private GameObject? _press, _drag;
    private bool _dragging;

    internal EventSystem(World world) => _world = world;

    public ControlMap Controls { get; } = new();

    /// <summary>The element the pointer is holding down, if any.</summary>
    public GameObject? PointerPress => GameObject.IsAlive(_press) ? _press : null;

    /// <summary>Whether an element that catches the pointer lies under it now (the touch's position while one is down).</summary>
    public bool IsPointerOverUI => IsOverUI(_world.Input.PointerPosition);

    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The active canvases in the order they draw: by sort order, then scene order. Refilled on each read.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Clear();
            var roots = _world.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy) continue;
                var canvas = root.GetComponent<Canvas>();
                if (canvas == null) continue;
                int at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
                _canvases.Insert(at, canvas);
            }
            return _canvases;
        }
    }

    /// <summary>The topmost element under a point that catches the pointer.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].GameObject, screenPoint, null);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every element under a point that catches the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        results.Clear();
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--) HitTest(canvases[i].GameObject, screenPoint, results);
    }

    // ---- driving controls from code ---------------------------------------------------

    /// <summary>Clicks an element as a tap would: down, up and click. False if it is hidden, not interactable or answers nothing.</summary>
    public bool Click(GameObject target) => Press(target) && Release(target);

    /// <summary>Puts the pointer down on an element and holds it there until <see cref="Release"/>.</summary>
    public bool Press(GameObject target)
    {
        var handler = PressTarget(target);
        if (handler == null || !CanUse(target, handler)) return false;
        if (!_heldByScript.Contains(handler)) _heldByScript.Add(handler);
        PrepareScripted(target);
        Send<IPointerDownHandler>(handler, static (h, e) => h.OnPointerDown(e));
        return true;
    }

    /// <summary>Lifts a pointer held on an element by <see cref="Press"/>: up, then click.</summary>
    public bool Release(GameObject target)
    {
        var handler = PressTarget(target);
        if (handler == null || !_heldByScript.Remove(handler) || !CanUse(target, handler)) return false;
        PrepareScripted(target);
        Send<IPointerUpHandler>(handler, static (h, e) => h.OnPointerUp(e));
        if (HandlerOf<IPointerClickHandler>(target) == handler)
            Send<IPointerClickHandler>(handler, static (h, e) => h.OnPointerClick(e));
        return true;
    }

    /// <summary>The topmost shown element of this exact name that can be pressed, on any canvas.</summary>
    /// <summary>A shown <see cref="Modal"/> window hides from this search everything it covers.</summary>
    public GameObject? FindShown(string name)
    {
        var canvases = Canvases;
        _blockedByModal = false;
        for (int i = canvases.Count - 1; i >= 0 && !_blockedByModal; i--)
        {
            var found = FindShown(canvases[i].GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private bool _blockedByModal;
    private int _shownModals;

    /// <summary>A <see cref="Modal"/> window was shown (+1) or hidden (−1).</summary>
    internal void CountModal(int change) => _shownModals = Math.Max(0, _shownModals + change);

    // ---- the frame ----------------------------------------------------------------------

    void IWorldSystem.AfterInput(World world)
    {
        var input = world.Input;
        Controls.ApplyButtons(this, input);
        // A window in front covers the joysticks: keys and the pad stick do not push them.
        Vector2 stick = _shownModals > 0 ? Vector2.Zero : Controls.ReadStick(input);
        for (int i = _joysticks.Count - 1; i >= 0; i--) _joysticks[i].SetControlStick(stick);

        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began: PointerDown(touch.Position); break;
            case TouchPhase.Moved: PointerMoved(touch.Position, touch.DeltaPosition); break;
            case TouchPhase.Ended: PointerUp(touch.Position, click: true); break;
            case TouchPhase.Canceled: PointerUp(touch.Position, click: false); break;
        }
    }

    void IWorldSystem.SceneUnloaded(World world)
    {
        _press = _drag = null;
        _dragging = false;
        _heldByScript.Clear();
        _joysticks.Clear();
        _shownModals = 0;
        Controls.Forget();
    }

    internal void AddJoystick(FloatingJoystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void RemoveJoystick(FloatingJoystick joystick) => _joysticks.Remove(joystick);

    private void PointerDown(Vector2 position)
    {
        if (_press != null || _drag != null) PointerUp(position, click: false);
        _event.Set(position, Vector2.Zero, fromControls: false);
        _event.PressPosition = position;
        var hit = Raycast(position);
        if (hit == null) return;
        _press = PressTarget(hit);
        _drag = HandlerOf<IDragHandler>(hit);
        _dragging = false;
        _event.PointerPress = _press;
        if (_press != null) Send<IPointerDownHandler>(_press, static (h, e) => h.OnPointerDown(e));
    }

    private void PointerMoved(Vector2 position, Vector2 delta)
    {
        if (!GameObject.IsAlive(_drag)) return;
        _event.Set(position, delta, fromControls: false);
        if (!_dragging)
        {
            _dragging = true;
            Send<IBeginDragHandler>(_drag!, static (h, e) => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(_drag!, static (h, e) => h.OnDrag(e));
    }

    private void PointerUp(Vector2 position, bool click)
    {
        _event.Set(position, Vector2.Zero, fromControls: false);
        var press = _press;
        if (GameObject.IsAlive(press))
        {
            Send<IPointerUpHandler>(press!, static (h, e) => h.OnPointerUp(e));
            if (click)
            {
                var hit = Raycast(position);
                if (hit != null && HandlerOf<IPointerClickHandler>(hit) == press)
                    Send<IPointerClickHandler>(press!, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (_dragging && GameObject.IsAlive(_drag)) Send<IEndDragHandler>(_drag!, static (h, e) => h.OnEndDrag(e));
        _press = _drag = null;
        _dragging = false;
        _event.PointerPress = null;
    }

    private void PrepareScripted(GameObject target)
    {
        Vector2 centre = RectTransform.Of(target).ScreenRect.Center;
        _event.Set(centre, Vector2.Zero, fromControls: true);
        _event.PressPosition = centre;
        _event.PointerPress = target;
    }

    // ---- finding elements and handlers ----------------------------------------------------

    /// <summary>Hit-tests a subtree in reverse draw order: later children first, each child's own children before it.</summary>
    private static GameObject? HitTest(GameObject go, Vector2 point, List<GameObject>? all)
    {
        if (!go.ActiveInHierarchy) return null;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(t.GetChild(i).GameObject, point, all);
            if (hit != null) return hit;
        }
        if (!CatchesPointer(go, point)) return null;
        if (all is null) return go;
        all.Add(go);
        return null;
    }

    private static bool CatchesPointer(GameObject go, Vector2 point)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.RectTransform.ScreenRect.Contains(point))
                return true;
        return false;
    }

    private GameObject? FindShown(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0 && !_blockedByModal; i--)
        {
            var found = FindShown(t.GetChild(i).GameObject, name);
            if (found != null) return found;
        }
        if (HasLive<Modal>(go)) _blockedByModal = true;
        if (go.Name != name) return null;
        var handler = PressTarget(go);
        return handler != null && CanUse(go, handler) ? go : null;
    }

    /// <summary>What a press on an element goes to: the nearest that answers the down event, else the nearest that answers clicks.</summary>
    private static GameObject? PressTarget(GameObject hit) =>
        HandlerOf<IPointerDownHandler>(hit) is var down && down != null ? down : HandlerOf<IPointerClickHandler>(hit);

    /// <summary>The element itself or the nearest parent with a live component that answers <typeparamref name="T"/>.</summary>
    private static GameObject? HandlerOf<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
            if (HasLive<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasLive<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool CanUse(GameObject target, GameObject handler)
    {
        if (!target.ActiveInHierarchy || !handler.ActiveInHierarchy) return false;
        var components = handler.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable { Interactable: false }) return false;
        return true;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception e) when (_world.CatchesUiErrors)
            {
                _world.NoteBehaviourError(c, e);
            }
        }
    }
}
