using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Sends each touch to what lies under it: interface graphics first (the topmost one wins and keeps the
/// pointer from the world), then the topmost world collider whose object handles pointer input. Events
/// bubble from the hit object up its parents to the first component that handles them.
/// A press goes to the object under the touch; enter and leave follow the object under it as it moves; the
/// release goes to the pressed object, and a click follows when the release is over the same object and no
/// drag began. A drag begins once the touch travels <see cref="DragThreshold"/> pixels from its press, if
/// something above the pressed object handles drags (a slider, a scroll view); it then cancels the click.
/// A lifted finger also leaves its object; the mouse stays over it.
/// </summary>
internal sealed class PointerRouter
{
    private sealed class PointerState
    {
        public readonly PointerEvent Event = new();
        public SceneObject? Hover;
        public SceneObject? Press;
        public SceneObject? ClickHandler;
        public SceneObject? DragHandler;
        public bool Dragging;
        public bool Active;
    }

    private readonly World _world;
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly PointerState _mouseHover = new();
    private readonly List<Collider2D> _hits = new();

    public PointerRouter(World world)
    {
        _world = world;
        _pointers[0] = _mouseHover; // the mouse's button is touch 0: one hover for both
    }

    /// <summary>Travel in pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Layers whose colliders take the pointer in the world.</summary>
    public int WorldLayerMask { get; set; } = -1;

    public void Route()
    {
        var input = _world.Input;
        bool overUi = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var (hit, ui) = HitTest(touch.Position);
            overUi |= ui;
            if (!_pointers.TryGetValue(touch.FingerId, out var state))
            {
                state = new PointerState();
                _pointers[touch.FingerId] = state;
            }
            var e = state.Event;
            e.PointerId = touch.FingerId;
            e.Position = touch.Position;
            e.Delta = touch.DeltaPosition;
            e.ScrollDelta = 0f;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Hover(state, hit);
                    state.Active = true;
                    state.Dragging = false;
                    e.PressPosition = touch.Position;
                    e.Dragging = false;
                    state.Press = Find(hit, Callbacks.PointerDown | Callbacks.PointerUp | Callbacks.PointerClick);
                    state.ClickHandler = Find(hit, Callbacks.PointerClick);
                    state.DragHandler = Find(hit, Callbacks.Drag);
                    e.PressTarget = state.Press;
                    if (state.Press is not null) Send(state.Press, Callbacks.PointerDown, e);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!state.Active) break;
                    Hover(state, hit);
                    if (!state.Dragging && state.DragHandler is not null && Vector2.Distance(touch.Position, e.PressPosition) >= DragThreshold)
                    {
                        state.Dragging = true;
                        e.Dragging = true;
                        Send(state.DragHandler, Callbacks.Drag, e, DragPhase.Begin);
                    }
                    if (state.Dragging && touch.DeltaPosition != Vector2.Zero && state.DragHandler is not null)
                        Send(state.DragHandler, Callbacks.Drag, e, DragPhase.Move);
                    break;
                default:
                    if (!state.Active) break;
                    if (state.Press is not null) Send(state.Press, Callbacks.PointerUp, e);
                    if (!state.Dragging && state.ClickHandler is not null && Find(hit, Callbacks.PointerClick) == state.ClickHandler)
                        Send(state.ClickHandler, Callbacks.PointerClick, e);
                    if (state.Dragging && state.DragHandler is not null) Send(state.DragHandler, Callbacks.Drag, e, DragPhase.End);
                    state.Active = false;
                    state.Dragging = false;
                    state.Press = state.ClickHandler = state.DragHandler = null;
                    // A finger that lifts leaves what it touched; a mouse stays where it is.
                    if (input.HoverPosition is null || touch.FingerId != 0) Hover(state, null);
                    break;
            }
        }

        // The mouse hovering without a press: enter and leave for highlights; the wheel goes to what is under it.
        var hoverPos = input.TouchCount == 0 ? input.HoverPosition : null;
        if (hoverPos.HasValue)
        {
            var (hit, ui) = HitTest(hoverPos.Value);
            overUi |= ui;
            _mouseHover.Event.Position = hoverPos.Value;
            Hover(_mouseHover, hit);
        }
        else if (input.TouchCount == 0 && _mouseHover.Hover is not null)
        {
            Hover(_mouseHover, null);
        }
        var scrollAt = input.PointerPosition;
        if (input.ScrollDelta != 0f && scrollAt.HasValue)
        {
            var (hit, ui) = HitTest(scrollAt.Value);
            overUi |= ui;
            var target = Find(hit, Callbacks.Scroll);
            if (target is not null)
            {
                _mouseHover.Event.ScrollDelta = input.ScrollDelta;
                _mouseHover.Event.Position = scrollAt.Value;
                Send(target, Callbacks.Scroll, _mouseHover.Event);
            }
        }
        input.PointerOverInterface = overUi;
    }

    private void Hover(PointerState state, SceneObject? hit)
    {
        var enter = Find(hit, Callbacks.PointerEnter | Callbacks.PointerExit);
        if (enter == state.Hover) return;
        var old = state.Hover;
        state.Hover = enter;
        if (old is not null) Send(old, Callbacks.PointerExit, state.Event);
        if (enter is not null) Send(enter, Callbacks.PointerEnter, state.Event);
    }

    private (SceneObject? Hit, bool Ui) HitTest(Vector2 screen)
    {
        var ui = _world.Interface;
        ui.PrepareFrame();
        var uiHit = ui.HitTest(ui.ScreenToCanvas(screen));
        if (uiHit is not null) return (uiHit, true);
        var camera = _world.Rendering.MainCamera;
        if (camera is null) return (null, false);
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        _hits.Clear();
        _world.Physics.OverlapPoint(new Vector2(w.X, w.Y), _hits, WorldLayerMask);
        SceneObject? best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        long bestSerial = long.MinValue;
        foreach (var c in _hits)
        {
            if (Find(c.Owner, Callbacks.AnyPointer) is null) continue;
            var r = c.GetComponent<Renderer>() ?? c.GetComponentInChildren<Renderer>();
            int layer = r is null ? int.MinValue + 1 : _world.Rendering.Layers.IndexOf(r.SortingLayerName);
            int order = r?.SortingOrder ?? 0;
            long serial = r?.Serial ?? c.Owner.Id;
            if (layer > bestLayer || (layer == bestLayer && (order > bestOrder || (order == bestOrder && serial > bestSerial))))
            {
                best = c.Owner;
                bestLayer = layer;
                bestOrder = order;
                bestSerial = serial;
            }
        }
        _hits.Clear();
        return (best, false);
    }

    /// <summary>The hit object or its nearest parent with an active component that handles one of the callbacks.</summary>
    private static SceneObject? Find(SceneObject? hit, Callbacks wanted)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c.TypeInfo.Has(wanted) && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    private enum DragPhase { None, Begin, Move, End }

    private static void Send(SceneObject target, Callbacks which, PointerEvent e, DragPhase drag = DragPhase.None)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.TypeInfo.Has(which) || !c.IsActiveAndEnabled) continue;
            switch (which)
            {
                case Callbacks.PointerDown: c.OnPointerDown(e); break;
                case Callbacks.PointerUp: c.OnPointerUp(e); break;
                case Callbacks.PointerEnter: c.OnPointerEnter(e); break;
                case Callbacks.PointerExit: c.OnPointerExit(e); break;
                case Callbacks.PointerClick: c.OnPointerClick(e); break;
                case Callbacks.Scroll: c.OnScroll(e); break;
                case Callbacks.Drag:
                    if (drag == DragPhase.Begin) c.OnBeginDrag(e);
                    else if (drag == DragPhase.Move) c.OnDrag(e);
                    else c.OnEndDrag(e);
                    break;
            }
            if (!target.ActiveInHierarchy) return;
        }
    }
}
