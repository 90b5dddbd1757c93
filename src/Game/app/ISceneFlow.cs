namespace PobbleRise;

/// <summary>Scene flow: which scene is on, loading the next one by name, and the tutorial controller the scenes share.</summary>
public interface ISceneFlow
{
    /// <summary>The loaded scene's name.</summary>
    string CurrentScene { get; }

    /// <summary>Loads a scene by name at the end of the frame.</summary>
    void LoadScene(string sceneName);

    /// <summary>Makes sure the tutorial controller exists.</summary>
    void EnsureTutorialController();
}
