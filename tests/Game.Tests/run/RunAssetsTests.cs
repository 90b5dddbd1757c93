using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>A windowed run loads its art and sounds while its scene is built, never in the middle of play.</summary>
public class RunAssetsTests
{
    [Fact]
    public void TheShowcaseRunThroughTwoStageChangesLoadsNothingAfterItsSceneIsBuilt()
    {
        var rt = ProcessState.Reset(new RuntimeOptions { Headless = false, RethrowExceptions = true, Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) });
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(ContentRoot.Path, "..", "docs", "showcase-run.txt")));
        GameSetup.RegisterOptions();
        GameSetup.Install(LaunchOptions.Parse(["--scene", MainGame.SceneName, TutoriallManager.DoneOption]));
        var textures = Files(Resources.Registry.LoadedTextures().Select(t => t.FilePath));
        var clips = Files(Resources.Registry.LoadedClips().Select(c => c.FilePath));
        Assert.Contains(textures, f => f.Contains("StageBg/Stage2/", StringComparison.Ordinal));

        Action quit = rt.RequestQuit;
        while (!rt.QuitRequested && rt.TimeState.UnscaledTime < 120)
        {
            script.Play(rt.TimeState.UnscaledTime + HeadlessHost.FrameDelta, rt.Input, _ => { }, quit);
            rt.Tick(HeadlessHost.FrameDelta);
        }

        Assert.True(StaticObjects.MainGame!.lastStageIndex >= 2);
        Assert.Empty(Files(Resources.Registry.LoadedTextures().Select(t => t.FilePath)).Except(textures));
        Assert.Empty(Files(Resources.Registry.LoadedClips().Select(c => c.FilePath)).Except(clips));
    }

    private static HashSet<string> Files(IEnumerable<string?> paths)
        => paths.OfType<string>().Select(p => Path.GetRelativePath(ContentRoot.Path, p).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
}
