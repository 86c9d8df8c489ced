namespace Carom.Platform.Input;

/// <summary>Receives the mouse wheel turned while the pointer is over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
