using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>Loads scenes by name and publishes the name of the scene being loaded (the dialog manager follows it).</summary>
public sealed class SceneLoader : Component
{
    private static ReactiveProperty<string> s_target = new("");

    static SceneLoader() => ProcessState.OnReset(() => s_target = new(""));

    /// <summary>The scene last asked for; empty at start.</summary>
    public static ReadOnlyReactiveProperty<string> TargetSceneName => s_target;

    public static void LoadScene(string targetSceneName)
    {
        GameRoot.Get<ISceneFlow>().LoadScene(targetSceneName);
        if (s_target.Value != targetSceneName) s_target.Value = targetSceneName;
    }
}
