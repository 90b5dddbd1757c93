namespace PobbleRise.Engine;

/// <summary>Pointer pressed over this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
