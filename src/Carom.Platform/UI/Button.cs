using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Platform.UI;

/// <summary>
/// A pressable element. A click is a press and a release over the same button while it is interactable, active
/// and under no canvas group that turns interaction off; it calls the listeners of onClick, then the click stream.
/// Its target graphic is tinted for the normal, highlighted, pressed and disabled states.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SceneData]
    public Graphic? targetGraphic;

    [SceneData]
    private bool _interactable = true;

    [SceneData]
    public Color normalColor = Color.White;

    [SceneData]
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    [SceneData]
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    [SceneData]
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly Subject<Unit> _clicked = new();
    private bool _pressed;
    private bool _hovered;

    /// <summary>The listeners called on every click; a copy of a button starts with none.</summary>
    public ButtonClickedEvent onClick { get; } = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The centre of the button in screen pixels, where a scripted click presses.</summary>
    public Vector2 screenCenter => UiLayout.FrameOf(transform).ScreenRect.center;

    /// <summary>Yields once per click, after the listeners; completes when the button is destroyed.</summary>
    public Observable<Unit> OnClickAsObservable() => _clicked;

    /// <summary>Interactable, active and enabled, and no enclosing canvas group has interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (var t = transform; t is not null; t = t.parent)
        {
            if (UiLayout.Find<CanvasGroup>(t.gameObject) is { isActiveAndEnabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The button whose scene object has this name: an active one if there is one, else an inactive one; null if
    /// no button has the name.
    /// </summary>
    public static Button? FindByName(string name)
    {
        Button? inactive = null;
        var components = Engine.Current.Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { destroyed: false } b && b.name == name)
            {
                if (b.gameObject.activeInHierarchy)
                {
                    return b;
                }

                inactive ??= b;
            }
        }

        return inactive;
    }

    /// <summary>
    /// Queues a press and a release at the named button's centre, as a player's tap; it lands during the next frame,
    /// so a hidden or disabled button does nothing. False, with a log line, when no button has the name.
    /// </summary>
    public static bool ClickByName(string name, int pointerId = 0)
    {
        var button = FindByName(name);
        if (button is null)
        {
            Log.Warning($"There is no button named '{name}' to click");
            return false;
        }

        // A button in a scrolled list is brought into view first, as a player would scroll to it.
        if (UiLayout.Find<RectTransform>(button.gameObject) is { } rect)
        {
            for (var t = button.transform.parent; t is not null; t = t.parent)
            {
                foreach (var component in t.gameObject.components)
                {
                    if (component is IUiRevealer revealer && !component.destroyed)
                    {
                        revealer.Reveal(rect);
                    }
                }
            }
        }

        var at = button.screenCenter;
        var pointer = Engine.Current.Pointer;
        pointer.Enqueue(PointerEventKind.Down, at, pointerId);
        pointer.Enqueue(PointerEventKind.Up, at, pointerId);
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (Engine.IsRunning)
        {
            Engine.Current.RaiseButtonClicked(this);
        }

        onClick.Invoke();
        _clicked.OnNext(Unit.Default);
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
    }

    // A canvas group above may change at any time; the state is cheap to check once a frame.
    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDestroy()
    {
        _clicked.OnCompleted();
        _clicked.Dispose();
    }

    private void ApplyTint()
    {
        if (Object.IsEmpty(targetGraphic))
        {
            return;
        }

        targetGraphic!.tint = !IsInteractable() ? disabledColor
            : _pressed ? pressedColor
            : _hovered ? highlightedColor
            : normalColor;
    }
}
