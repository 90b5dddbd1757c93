using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Scene flow over the engine's scene manager, and the tutorial's manager that the run scene makes.</summary>
public sealed class SceneFlow : ISceneFlow
{
    public string CurrentScene => SceneManager.ActiveScene.Name;

    public void LoadScene(string sceneName)
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"no scene named \"{sceneName}\"");
            return;
        }
        SceneManager.LoadScene(sceneName);
    }

    public void EnsureTutorialController() => TutoriallManager.EnsureFor(StaticObjects.MainGame);
}
