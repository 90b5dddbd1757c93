using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A cell of a list or panel that shows one design row.</summary>
public abstract class Cell_Base : Component
{
    public abstract void SetData(object? data);
}
