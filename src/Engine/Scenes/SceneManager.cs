namespace PobbleRise.Engine;

/// <summary>Scenes are built from code by name; a load happens at the end of the current frame.</summary>
public static class SceneManager
{
    /// <summary>Registers (or replaces) the builder of a scene. The builder creates the scene's objects.</summary>
    public static void Register(string name, Action build) => EngineRuntime.Current.SceneBuilders[name] = build;

    public static bool IsRegistered(string name) => EngineRuntime.Current.SceneBuilders.ContainsKey(name);

    /// <summary>The names of the scenes the current runtime can build.</summary>
    public static IReadOnlyCollection<string> RegisteredNames => EngineRuntime.Current.SceneBuilders.Keys;

    public static void LoadScene(string name) => EngineRuntime.Current.RequestSceneLoad(name);

    public static Scene ActiveScene => EngineRuntime.Current.ActiveScene;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineRuntime.Current.SceneLoaded += value;
        remove => EngineRuntime.Current.SceneLoaded -= value;
    }
}
