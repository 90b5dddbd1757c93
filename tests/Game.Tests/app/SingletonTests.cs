using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app;

public class SingletonTests
{
    private readonly HeadlessHost _host = new();

    public sealed class SceneManagerProbe : MonoSingleton<SceneManagerProbe>
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    public sealed class ProcessManagerProbe : MonoSingleton<ProcessManagerProbe>
    {
        public override bool isDontDestroy => true;
    }

    [Fact]
    public void TwoLookupsCreateOneNamedObjectAndInitOnce()
    {
        var a = SceneManagerProbe.instance;
        var b = SceneManagerProbe.instance;
        Assert.Same(a, b);
        Assert.Equal(1, a.Inits);
        Assert.Equal("Singleton of " + typeof(SceneManagerProbe).FullName, a.GameObject.Name);
    }

    [Fact]
    public void SceneManagersDieWithTheSceneAndProcessManagersSurvive()
    {
        SceneManager.Register("A", () => { });
        _host.LoadScene("A");
        var scene = SceneManagerProbe.instance;
        var process = ProcessManagerProbe.instance;
        _host.LoadScene("A");
        Assert.True(scene.IsDestroyed);
        Assert.False(process.IsDestroyed);
        Assert.NotSame(scene, SceneManagerProbe.instance);
        Assert.Same(process, ProcessManagerProbe.instance);
    }

    [Fact]
    public void AfterQuitALookupCreatesAFreshObject()
    {
        var a = ProcessManagerProbe.instance;
        _host.Runtime.SendApplicationQuit();
        var b = ProcessManagerProbe.instance;
        Assert.NotSame(a, b);
    }

    [Fact]
    public void AManagerPlacedInTheSceneIsFoundNotCreated()
    {
        var placed = new GameObject("placed").AddComponent<SceneManagerProbe>();
        Assert.Same(placed, SceneManagerProbe.instance);
        Assert.Equal(0, placed.Inits);
    }
}
