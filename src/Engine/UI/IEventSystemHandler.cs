namespace PobbleRise.Engine;

/// <summary>Marker of the components that receive pointer events.</summary>
public interface IEventSystemHandler
{
}
