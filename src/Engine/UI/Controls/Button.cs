namespace LoopRacer.Engine.UI;

/// <summary>
/// A pressable control. <see cref="onClick"/> fires when a press is released over the button (or on submit with
/// keyboard focus); <see cref="onPress"/> and <see cref="onRelease"/> fire when it goes down and comes up again,
/// for buttons that act while held, such as pedals. A press that turns into a drag of a list is no click.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler, ISubmitReleaseHandler
{
    public sealed class ButtonClickedEvent : UnityEvent
    {
    }

    public ButtonClickedEvent onClick { get; } = new();

    public UnityEvent onPress { get; } = new();

    public UnityEvent onRelease { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        var wasDown = isPointerDown;
        base.OnPointerDown(eventData);
        if (!wasDown && isPointerDown)
            onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        var wasDown = isPointerDown;
        base.OnPointerUp(eventData);
        if (wasDown && !isPointerDown)
            onRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || !IsInteractable())
            return;
        onClick.Invoke();
    }

    public void OnSubmit(AxisEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
            return;
        eventData.Use();
        if (!submitHeld && !isPointerDown)
            onPress.Invoke();
        submitHeld = true;
        RefreshTint();
        onClick.Invoke();
    }

    public void OnSubmitRelease(AxisEventData eventData)
    {
        if (!submitHeld)
            return;
        submitHeld = false;
        RefreshTint();
        if (!isPointerDown)
            onRelease.Invoke();
    }

    // A pedal that vanishes or locks while held must not stay pressed.
    protected override void OnPressCancelled() => onRelease.Invoke();
}
