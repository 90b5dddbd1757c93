namespace PobbleRise.Engine;

/// <summary>A press that may become a drag (sent on press).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
