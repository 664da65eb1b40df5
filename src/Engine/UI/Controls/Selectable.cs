namespace LoopRacer.Engine.UI;

/// <summary>The tints a control gives its target graphic in each state; multiplied with the graphic's colour.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor,
    Color disabledColor)
{
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>How keyboard and gamepad focus reaches a control.</summary>
public struct Navigation
{
    public enum Mode
    {
        /// <summary>Never focused by Tab, arrows or the gamepad (on-screen pedals, HUD buttons).</summary>
        None = 0,

        /// <summary>Focus moves to the nearest control in the pressed direction.</summary>
        Automatic = 3,

        /// <summary>Focus moves to the controls named in the selectOn fields.</summary>
        Explicit = 4,
    }

    public Mode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

/// <summary>
/// A control the player can press, point at or focus: it tints its target graphic for hover, press, focus and
/// disabled, and takes part in keyboard and gamepad navigation.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private static readonly List<Selectable> Enabled = new();
    private bool _interactable = true;
    private int _pointersDown;
    private bool _hovered;

    static Selectable() => StaticReset.Register(Enabled.Clear);

    /// <summary>Every enabled control, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => Enabled;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (value)
                return;
            if (EventSystem.existing is { } es && es.currentSelectedGameObject == gameObject)
                es.SetSelectedGameObject(null);
            CancelPress();
        }
    }

    /// <summary>The graphic tinted by the state colours; by default the image on the same object.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    public RectTransform rectTransform => UIObjects.RequireRect(gameObject);

    /// <summary>True while a pointer that went down on the control is still down.</summary>
    public bool isPointerDown => _pointersDown > 0;

    public bool isPointerInside => _hovered;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && UIGraph.GroupState(gameObject).interactable;

    /// <summary>Gives the control keyboard focus (highlighted, as if the player had navigated to it).</summary>
    public void Select() => EventSystem.current.SetSelectedGameObject(gameObject);

    protected internal override void Awake()
    {
        UIObjects.RequireRect(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this))
            Enabled.Add(this);
    }

    protected internal override void OnDisable()
    {
        Enabled.Remove(this);
        _hovered = false;
        CancelPress();
    }

    protected internal override void OnDestroy() => Enabled.Remove(this);

    protected internal override void LateUpdate() => RefreshTint();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsInteractable())
            return;
        _pointersDown++;
        if (navigation.mode != Navigation.Mode.None && EventSystem.existing is { } es)
            es.SetSelectedGameObject(gameObject, fromPointer: true);
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || _pointersDown == 0)
            return;
        _pointersDown--;
        RefreshTint();
    }

    /// <summary>Drops any press still held: the control was disabled or made uninteractable under a finger.</summary>
    protected void CancelPress()
    {
        var held = _pointersDown > 0 || submitHeld;
        _pointersDown = 0;
        submitHeld = false;
        RefreshTint();
        if (!held)
            return;
        EventSystem.existing?.ForgetPress(gameObject);
        OnPressCancelled();
    }

    /// <summary>A held press ended without its pointer or key coming up.</summary>
    protected virtual void OnPressCancelled()
    {
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void RefreshTint()
    {
        if (targetGraphic == null || !targetGraphic.IsAlive)
            return;
        var c = colors;
        var es = EventSystem.existing;
        var focused = es != null && es.focusVisible && es.currentSelectedGameObject == gameObject;
        targetGraphic.tint = !IsInteractable() ? c.disabledColor
            : isPointerDown || submitHeld ? c.pressedColor
            : _hovered ? c.highlightedColor
            : focused ? c.selectedColor
            : c.normalColor;
    }

    /// <summary>True while a submit key or button that pressed this control is held.</summary>
    protected bool submitHeld { get; set; }
}
