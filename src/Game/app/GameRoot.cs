using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The composition root: one instance of every service the game reaches outside its own subsystem, built once
/// at start-up by <see cref="GameSetup"/> and hung on the engine runtime, so that a process-state reset drops it
/// with everything else. Game code asks for a service by its interface (<see cref="Get{T}"/>); a test swaps one
/// through <see cref="GameRootBuilder.Replace{T}(T)"/> before the root is built, never afterwards.
/// </summary>
public sealed class GameRoot
{
    private readonly Dictionary<Type, object> _services;

    internal GameRoot(Dictionary<Type, object> services) => _services = services;

    /// <summary>The root of the current runtime.</summary>
    /// <exception cref="GameSetupException">Nothing composed this runtime (start through GameSetup).</exception>
    public static GameRoot Current => EngineRuntime.Current.GetService<GameRoot>()
        ?? throw new GameSetupException("the game's services are not set up in this runtime: start through GameSetup.Compose (tests: FreshGame)");

    /// <summary>Whether the current runtime has been composed.</summary>
    public static bool IsComposed => EngineRuntime.Current.GetService<GameRoot>() != null;

    /// <summary>The current root's service of type <typeparamref name="T"/>.</summary>
    public static T Get<T>() where T : class => Current.Resolve<T>();

    /// <summary>This root's service of type <typeparamref name="T"/>.</summary>
    /// <exception cref="GameSetupException">GameSetup registers no such service.</exception>
    public T Resolve<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s
        : throw new GameSetupException($"no {typeof(T).Name} in the game's services: register it in GameSetup.AddServices");

    /// <summary>Every service by the interface it is registered under, in registration order.</summary>
    public IReadOnlyDictionary<Type, object> Services => _services;

    /// <summary>Hangs this root on the runtime (once per runtime).</summary>
    internal void Install(EngineRuntime runtime)
    {
        if (runtime.GetService<GameRoot>() != null) throw new GameSetupException("this runtime is composed already: GameSetup runs once per process (ProcessState.Reset starts a new one)");
        runtime.SetService(this);
    }
}
