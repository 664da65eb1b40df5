namespace LoopRacer.Engine.UI;

// Components receive UI notifications by implementing these. The event system looks for a handler on the
// object under the pointer first and then up its parents, so a cell's label passes a press on to its button.

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData, float wheelDelta);
}

/// <summary>A navigation move while the object (or one of its children) has keyboard focus.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}

/// <summary>Enter, Space or the gamepad's South button while the object has keyboard focus.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(AxisEventData eventData);
}

/// <summary>The submit key or button was let go again (held buttons such as pedals release here).</summary>
public interface ISubmitReleaseHandler : IEventSystemHandler
{
    void OnSubmitRelease(AxisEventData eventData);
}
