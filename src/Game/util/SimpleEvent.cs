namespace PobbleRise;

/// <summary>A multicast event of parameterless handlers.</summary>
public sealed class SimpleEvent
{
    private Action? _handlers;

    public void Add(Action handler) => _handlers += handler;
    public void Remove(Action handler) => _handlers -= handler;
    public void Run() => _handlers?.Invoke();
}
