namespace PobbleRise;

/// <summary>
/// Collects the service factories of a <see cref="GameRoot"/>. <see cref="GameSetup"/> adds the game's own; a test
/// or benchmark then replaces the ones it wants to watch or fake. <see cref="Build"/> creates every service at
/// once, in registration order, resolving what a factory asks for on the way: a service that nobody registered
/// is an error here, at start-up, naming who needed it.
/// </summary>
public sealed class GameRootBuilder
{
    private readonly List<Type> _order = new();
    private readonly Dictionary<Type, Func<IServiceSource, object>> _factories = new();

    /// <summary>Registers a service built from the others (the source answers the services it needs).</summary>
    /// <exception cref="GameSetupException">The service is registered already.</exception>
    public GameRootBuilder Add<T>(Func<IServiceSource, T> factory) where T : class
    {
        if (_factories.ContainsKey(typeof(T))) throw new GameSetupException($"{typeof(T).Name} is registered twice in GameSetup");
        _order.Add(typeof(T));
        _factories[typeof(T)] = factory;
        return this;
    }

    /// <summary>Registers a ready-made service.</summary>
    public GameRootBuilder Add<T>(T instance) where T : class => Add<T>(_ => instance);

    /// <summary>Swaps a registered service for another (tests, benchmarks, other platforms).</summary>
    /// <exception cref="GameSetupException">Nothing of that type is registered: a replacement would never be used.</exception>
    public GameRootBuilder Replace<T>(Func<IServiceSource, T> factory) where T : class
    {
        if (!_factories.ContainsKey(typeof(T))) throw new GameSetupException($"{typeof(T).Name} cannot be replaced: GameSetup registers none");
        _factories[typeof(T)] = factory;
        return this;
    }

    public GameRootBuilder Replace<T>(T instance) where T : class => Replace<T>(_ => instance);

    /// <summary>Whether a service of that type is registered.</summary>
    public bool Has<T>() where T : class => _factories.ContainsKey(typeof(T));

    /// <summary>Creates every registered service.</summary>
    /// <exception cref="GameSetupException">A service is missing, needs itself, or its factory failed or answered nothing.</exception>
    public GameRoot Build()
    {
        var source = new Source(_factories);
        foreach (var type in _order) source.Resolve(type, requester: null);
        return new GameRoot(source.Built(_order));
    }

    /// <summary>What a factory may ask for while the root is being built.</summary>
    public interface IServiceSource
    {
        T Get<T>() where T : class;
    }

    private sealed class Source(Dictionary<Type, Func<IServiceSource, object>> factories) : IServiceSource
    {
        private readonly Dictionary<Type, object> _built = new();
        private readonly Stack<Type> _building = new();

        public T Get<T>() where T : class => (T)Resolve(typeof(T), _building.Count > 0 ? _building.Peek() : null);

        public object Resolve(Type type, Type? requester)
        {
            if (_built.TryGetValue(type, out var done)) return done;
            if (!factories.TryGetValue(type, out var factory))
                throw new GameSetupException($"{type.Name} is needed by {requester?.Name ?? "the game"} but GameSetup registers none");
            if (_building.Contains(type))
                throw new GameSetupException($"{type.Name} needs itself: " + string.Join(" -> ", _building.Reverse().Select(t => t.Name)) + " -> " + type.Name);
            _building.Push(type);
            object? made;
            try
            {
                made = factory(this);
            }
            catch (Exception e) when (e is not GameSetupException)
            {
                throw new GameSetupException($"{type.Name} could not be built: {e.Message}", e);
            }
            finally
            {
                _building.Pop();
            }
            if (made == null) throw new GameSetupException($"{type.Name}: its factory in GameSetup answered nothing");
            _built[type] = made;
            return made;
        }

        public Dictionary<Type, object> Built(List<Type> order)
        {
            var services = new Dictionary<Type, object>(order.Count);
            foreach (var t in order) services[t] = _built[t];
            return services;
        }
    }
}
