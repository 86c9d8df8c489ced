using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Platform.Input;

/// <summary>
/// The pointer-event system: queued pointer events (from the mouse, touch, or a script) are sent once a frame
/// to the object under the pointer, screen-space UI first, then scene colliders through the camera.
/// </summary>
public sealed class PointerInput
{
    private readonly List<IScreenRaycaster> _raycasters = new();
    private readonly Queue<QueuedEvent> _queue = new();
    private readonly Queue<(Vector2 Position, float Notches)> _scrolls = new();
    private readonly PointerEventData _scrollData = new();
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<Component> _handlerScratch = new();
    private readonly List<Component> _sendScratch = new();
    private int _sendDepth;

    internal PointerInput(Engine engine)
    {
        _ = engine;
        Scene = new SceneRaycaster();
        AddRaycaster(Scene);
    }

    /// <summary>The raycaster against scene colliders; its event mask picks the layers that take pointer events.</summary>
    public SceneRaycaster Scene { get; }

    /// <summary>
    /// Told of every pointer event as it is sent, before any handler sees it: the kind, the pointer, the screen
    /// point and what lies under it (a recorder of the player's input listens here).
    /// </summary>
    public event Action<PointerEventKind, int, Vector2, RaycastResult>? Dispatching;

    public void AddRaycaster(IScreenRaycaster raycaster)
    {
        _raycasters.Add(raycaster);
        _raycasters.Sort(static (a, b) => a.Priority.CompareTo(b.Priority));
    }

    public void RemoveRaycaster(IScreenRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>Queues a pointer event in screen pixels (origin at the bottom left); it is sent during the next frame.</summary>
    public void Enqueue(PointerEventKind kind, Vector2 screenPosition, int pointerId = 0)
        => _queue.Enqueue(new QueuedEvent(kind, screenPosition, pointerId));

    /// <summary>Queues a turn of the mouse wheel over a screen point; it goes to the scroll handler under the point during the next frame.</summary>
    public void EnqueueScroll(Vector2 screenPosition, float notches) => _scrolls.Enqueue((screenPosition, notches));

    /// <summary>
    /// True while the given pointer's press would still click on release: false once a drag (a list or pages
    /// following the finger) has taken it over.
    /// </summary>
    public bool IsEligibleForClick(int pointerId = 0) => _pointers.TryGetValue(pointerId, out var s) && s.Pressed && s.Data.eligibleForClick;

    /// <summary>True while the given pointer is held down.</summary>
    public bool IsPressed(int pointerId = 0) => _pointers.TryGetValue(pointerId, out var s) && s.Pressed;

    /// <summary>What lies under a screen point now, as the next pointer event would see it.</summary>
    public RaycastResult RaycastAt(Vector2 screenPosition)
    {
        foreach (var raycaster in _raycasters)
        {
            if (raycaster.Raycast(screenPosition, out var result))
            {
                return result;
            }
        }

        return default;
    }

    internal void Dispatch()
    {
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            if (!_pointers.TryGetValue(e.PointerId, out var state))
            {
                state = new PointerState(e.PointerId);
                _pointers[e.PointerId] = state;
            }

            Handle(state, e);
        }

        while (_scrolls.Count > 0)
        {
            var (position, notches) = _scrolls.Dequeue();
            var hit = RaycastAt(position);
            if (FindHandlerObject<IScrollHandler>(hit.gameObject) is { } target)
            {
                _scrollData.position = position;
                _scrollData.pointerCurrentRaycast = hit;
                _scrollData.scrollDelta = notches;
                Send<IScrollHandler>(target, _scrollData);
            }
        }
    }

    private void Handle(PointerState state, QueuedEvent e)
    {
        var data = state.Data;
        data.delta = e.Position - data.position;
        data.position = e.Position;
        var hit = RaycastAt(e.Position);
        data.pointerCurrentRaycast = hit;
        Dispatching?.Invoke(e.Kind, e.PointerId, e.Position, hit);
        UpdateHover(state, hit.gameObject);

        switch (e.Kind)
        {
            case PointerEventKind.Down:
                if (state.Pressed)
                {
                    // A lost release: finish the old press before starting a new one.
                    Release(state);
                }

                state.Pressed = true;
                data.pressPosition = e.Position;
                data.pointerPressRaycast = hit;
                data.eligibleForClick = true;
                state.PressTarget = FindHandlerObject<IPointerDownHandler>(hit.gameObject);
                state.ClickTarget = FindHandlerObject<IPointerClickHandler>(hit.gameObject);
                state.DragTarget = FindHandlerObject<IDragHandler>(hit.gameObject);
                data.pointerPress = state.PressTarget ?? state.ClickTarget;
                if (state.PressTarget is { } press)
                {
                    Send<IPointerDownHandler>(press, data);
                }

                break;
            case PointerEventKind.Move:
                if (state.Pressed && state.DragTarget is { } drag && Object.IsEmpty(drag) == false)
                {
                    Send<IDragHandler>(drag, data);
                }

                break;
            case PointerEventKind.Up:
                if (state.Pressed)
                {
                    Release(state);
                }

                break;
        }
    }

    private void Release(PointerState state)
    {
        var data = state.Data;
        state.Pressed = false;
        if (state.PressTarget is { } press && !Object.IsEmpty(press))
        {
            Send<IPointerUpHandler>(press, data);
        }

        var clickNow = FindHandlerObject<IPointerClickHandler>(data.pointerCurrentRaycast.gameObject);
        if (state.ClickTarget is { } click && ReferenceEquals(click, clickNow) && !Object.IsEmpty(click) && data.eligibleForClick)
        {
            Send<IPointerClickHandler>(click, data);
        }

        state.PressTarget = null;
        state.ClickTarget = null;
        state.DragTarget = null;
        data.pointerPress = null;
    }

    private void UpdateHover(PointerState state, GameObject? now)
    {
        if (ReferenceEquals(state.Hovered, now))
        {
            return;
        }

        var old = state.Hovered;
        state.Hovered = now;
        if (old is not null && !Object.IsEmpty(old) && FindHandlerObject<IPointerExitHandler>(old) is { } exit)
        {
            Send<IPointerExitHandler>(exit, state.Data);
        }

        if (now is not null && FindHandlerObject<IPointerEnterHandler>(now) is { } enter)
        {
            Send<IPointerEnterHandler>(enter, state.Data);
        }
    }

    /// <summary>The object itself or its nearest parent that has an active handler of type T.</summary>
    private GameObject? FindHandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            _handlerScratch.Clear();
            t.gameObject.GetComponents(_handlerScratch);
            foreach (var c in _handlerScratch)
            {
                if (c is T && IsLive(c))
                {
                    _handlerScratch.Clear();
                    return t.gameObject;
                }
            }
        }

        _handlerScratch.Clear();
        return null;
    }

    private void Send<T>(GameObject target, PointerEventData data) where T : class
    {
        // A handler may send pointer events of its own; only the outermost send reuses the list.
        var handlers = _sendDepth++ == 0 ? _sendScratch : new List<Component>();
        handlers.Clear();
        target.GetComponents(handlers);
        try
        {
            SendTo<T>(handlers, data);
        }
        finally
        {
            handlers.Clear();
            _sendDepth--;
        }
    }

    private static void SendTo<T>(List<Component> handlers, PointerEventData data) where T : class
    {
        foreach (var c in handlers)
        {
            if (c is not T handler || !IsLive(c))
            {
                continue;
            }

            try
            {
                switch (handler)
                {
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler):
                        h.OnPointerDown(data);
                        break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler):
                        h.OnPointerUp(data);
                        break;
                    case IDragHandler h when typeof(T) == typeof(IDragHandler):
                        h.OnDrag(data);
                        break;
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler):
                        h.OnPointerEnter(data);
                        break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler):
                        h.OnPointerExit(data);
                        break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler):
                        h.OnPointerClick(data);
                        break;
                    case IScrollHandler h when typeof(T) == typeof(IScrollHandler):
                        h.OnScroll(data);
                        break;
                }
            }
            catch (System.Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {c.GetType().Name} handling a pointer event: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private static bool IsLive(Component c)
        => !c.destroyed && c.gameObject.activeInHierarchy && (c is not Behaviour b || b.isActiveAndEnabled);

    private readonly record struct QueuedEvent(PointerEventKind Kind, Vector2 Position, int PointerId);

    private sealed class PointerState
    {
        public PointerState(int id)
        {
            Data = new PointerEventData { pointerId = id };
        }

        public PointerEventData Data { get; }

        public bool Pressed { get; set; }

        public GameObject? PressTarget { get; set; }

        public GameObject? ClickTarget { get; set; }

        public GameObject? DragTarget { get; set; }

        public GameObject? Hovered { get; set; }
    }
}
