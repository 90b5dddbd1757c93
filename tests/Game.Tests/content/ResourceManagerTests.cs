using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

/// <summary>Templates, resources and effects through the scene's resource manager.</summary>
public class ResourceManagerTests
{
    private static List<string> Dialogs = new();

    private static HeadlessHost Host()
    {
        var dialogs = new RecordingDialogs();
        Dialogs = dialogs.Errors;
        return FreshGame.Start(services: b => b.Replace<IDialogService>(dialogs)).Host;
    }

    [Fact]
    public void ResourcesAreFoundUnderRemoteResourcesFirstThenAtTheBarePath()
    {
        _ = Host();
        Resources.RegisterAsset("RemoteResources/Test/both", new TextAsset("both", "remote"));
        Resources.RegisterAsset("Test/both", new TextAsset("both", "top"));
        Resources.RegisterAsset("Test/top", new TextAsset("top", "top only"));
        var m = PbResourceManager.instance;

        Assert.Equal("remote", m.Load<TextAsset>("Test/both")!.Text);
        Assert.Equal("top only", m.Load<TextAsset>("Test/top")!.Text);
        Assert.Empty(Dialogs);
        Assert.Null(m.Load<TextAsset>("Test/nowhere"));
        Assert.Equal(["load resource null !! : Test/nowhere"], Dialogs);
    }

    [Fact]
    public void AnEffectUnderAParentSitsOnItInFrontWithItsRemovals()
    {
        _ = Host();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(3f, 4f, 0f);
        parent.Transform.Rotation = 30f;

        var fx = PbResourceManager.instance.LoadEffect("Crash", parent.Transform, isDestroyAuto: true, change_layer_to_foward: true, is_rotation_zero: true)!;

        Assert.Same(parent.Transform, fx.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, PbResourceManager.EffectDepth), fx.Transform.Position) < 1e-4f);
        Assert.Equal(0f, fx.Transform.LocalRotation);
        Assert.All(fx.Transform.Children, c => Assert.Equal(GameLayers.EffectParticle, c.GameObject.Layer));
        Assert.Equal(GameLayers.EffectParticle, fx.Layer);
        Assert.NotNull(fx.GetComponent<DestroyAutoFromPlayer>());
        Assert.NotNull(fx.GetComponent<ParticleAutoDestory>());
    }

    [Theory]
    [InlineData("Crash")]
    [InlineData("Buff_Collision_01A")]
    public void AnEffectThatHasPlayedIsGivenBackAndPlaysAgainFromItsStartForTheNextOne(string key)
    {
        var host = Host();
        var first = PbResourceManager.instance.PlayEffect(key, null)!;
        first.Transform.Position = new Vector3(5f, 1f, -3f);
        first.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.True(host.RunUntil(() => !first.ActiveSelf, 300), "the effect never finished");
        Assert.True(first.IsAlive);

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(-2f, 7f, 0f);
        var again = PbResourceManager.instance.PlayEffect(key, parent.Transform)!;

        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(parent.Transform, again.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(-2f, 7f, PbResourceManager.EffectDepth), again.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(GameLayers.EffectParticle, again.Layer);
        // from its start: the sheet's first frame fully shown, every puff emitting again
        var animator = again.GetComponent<Animator>()!;
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo().NormalizedTime);
        Assert.Equal(255, again.GetComponent<SpriteRenderer>()!.Color.A);
        var puffs = new List<ParticleSystem>();
        again.GetComponentsInChildren(puffs);
        Assert.NotEmpty(puffs);
        Assert.All(puffs, p => Assert.True(p.IsPlaying && p.Time == 0f));
        host.Step();
        Assert.All(puffs, p => Assert.True(p.ParticleCount > 0));
    }

    [Theory]
    [InlineData("Dash_Bubble_01A")]
    [InlineData("Crash")]
    [InlineData("Buff_Collision_01A")]
    public void ASpareMadeAheadPlaysFrameForFrameAsANewOneAndCountsOnlyOnceTaken(string key)
    {
        var made = PlayToTheEnd(key, ahead: false);
        var spare = PlayToTheEnd(key, ahead: true);
        Assert.Equal(made, spare);
    }

    // every frame of one play of the effect: each particle system's count and time, and the live objects
    private static List<string> PlayToTheEnd(string key, bool ahead)
    {
        var host = Host();
        var loader = PbResourceManager.instance;
        int live = host.Runtime.LiveObjectCount;
        if (ahead)
        {
            loader.PrepareEffects(1, key);
            Assert.Equal(live, host.Runtime.LiveObjectCount);
        }
        var fx = loader.PlayEffect(key, null)!;
        fx.Transform.Position = new Vector3(5f, 1f, -3f);
        var frames = new List<string>();
        var systems = new List<ParticleSystem>();
        while (fx.ActiveSelf && frames.Count < 600)
        {
            host.Step();
            systems.Clear();
            fx.GetComponentsInChildren(systems);
            frames.Add(string.Join(" ", systems.Select(p => $"{p.GameObject.Name}:{p.ParticleCount}:{p.Time}")) + $" live {host.Runtime.LiveObjectCount}");
        }
        Assert.False(fx.ActiveSelf, "the effect never finished");
        return frames;
    }

    [Fact]
    public void AnEffectCanKeepItsLayerAndRotationAndStayUntilRemoved()
    {
        var host = Host();
        var parent = new GameObject("parent");
        parent.Transform.Rotation = 30f;

        var fx = PbResourceManager.instance.LoadEffect("Crash", parent.Transform, isDestroyAuto: false, change_layer_to_foward: false, is_rotation_zero: false)!;
        host.Seconds(3);

        Assert.Equal(GameLayers.Default, fx.Layer);
        Assert.Equal(30f, fx.Transform.Rotation, 3);
        Assert.Null(fx.GetComponent<ParticleAutoDestory>());
        Assert.True(fx.IsAlive);
    }

    [Theory]
    [InlineData("Crash", false)]
    [InlineData("Shoot_01A", false)]
    [InlineData("Twister", true)]
    [InlineData("Shield", true)]
    public void OneShotEffectsGoWhenTheyHavePlayedAndLoopingOnesStay(string key, bool stays)
    {
        var host = Host();
        var fx = PbResourceManager.instance.LoadEffect(key, null)!;

        host.Frames(5);
        Assert.True(fx.IsAlive);
        host.Seconds(3);

        Assert.Equal(stays, fx.IsAlive);
    }

    [Fact]
    public void AMissingEffectAnswersNothing()
    {
        _ = Host();
        Assert.Null(PbResourceManager.instance.LoadEffect("NoSuchEffect", null));
        Assert.Null(PbResourceManager.instance.InstanceTemplate("Effects/GimmickEffects/NoSuchEffect"));
    }

    [Fact]
    public void InPlaceEffectsKeepTheTemplatesLocalPlacement()
    {
        _ = Host();
        Resources.RegisterPrefab("RemoteResources/Effects/GimmickEffects/Offset", parent =>
        {
            var go = new GameObject("Offset", parent);
            go.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            return go;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        var fx = PbResourceManager.instance.LoadEffectInPlace("Offset", parent.Transform)!;

        Assert.Equal(new Vector3(1f, 2f, 0f), fx.Transform.LocalPosition);
        Assert.NotNull(fx.GetComponent<DestroyAutoFromPlayer>());
        Assert.NotNull(fx.GetComponent<ParticleAutoDestory>());
    }

    [Fact]
    public void ChangeLayersReachesEveryDescendant()
    {
        _ = Host();
        var root = new GameObject("root");
        var grandchild = new GameObject("gc", new GameObject("child", root.Transform).Transform);

        PbResourceManager.ChangeLayers(root, "EffectParticle");

        Assert.Equal(GameLayers.EffectParticle, grandchild.Layer);
    }
}
