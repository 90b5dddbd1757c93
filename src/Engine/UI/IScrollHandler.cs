namespace PobbleRise.Engine;

/// <summary>Mouse wheel over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
