namespace PobbleRise.Engine;

/// <summary>Pointer released after a press on this object (wherever it is released).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
