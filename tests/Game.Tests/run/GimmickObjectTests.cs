using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Building gimmick objects from their rows, with the fallbacks, and the parts every gimmick shares.</summary>
public class GimmickObjectTests
{
    public static TheoryData<string> RowsWithArt => new() { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14" };

    [Theory]
    [MemberData(nameof(RowsWithArt))]
    public void EveryRowBuildsItsBaseVisualAndEffect(string uid)
    {
        _ = FreshGame.RunScene();
        var row = GimmickData.Get(uid)!;

        var go = Gimmick.CreateGimmickObject(uid);

        var effect = go.GetComponent<GimmickEffect>()!;
        Assert.Equal("Pb." + row.effect, effect.GetType().FullName);
        Assert.Equal(uid, effect.GimmickUID);
        Assert.Same(go.Transform.GetChild(0).GameObject, effect.AnimationObject);
        Assert.False(effect.AnimationObject!.ActiveSelf);
        if (effect.AnimationObject.GetComponent<Collider2D>() is { } shape) Assert.True(shape.IsTrigger);
        Assert.NotNull(go.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void WithoutAVisualTheBaseShowsTheSpriteNamedAfterTheObject()
    {
        _ = FreshGame.RunScene();
        var log = new Content.LogCapture();
        GimmickData.Get("3")!.prefabName = "no_such_visual";

        var go = Gimmick.CreateGimmickObject("3");

        Assert.Contains("prefabPath Character null : Character/Prefab/no_such_visual", log.Errors);
        Assert.Equal("jelly", go.Name);
        Assert.Equal(0, go.Transform.ChildCount);
        Assert.NotNull(go.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(go.GetComponent<Collider2D>()!.IsTrigger);
        Assert.Null(go.GetComponent<GimmickEffect>()!.AnimationObject);
    }

    [Fact]
    public void AGimmickWithoutAVisualStillMeetsTheCharacterWithItsBase()
    {
        var bed = FreshGame.RunScene();
        GimmickData.Get("13")!.prefabName = "no_such_visual";
        bed.Float(new Vector2(20f, 0f), at: Vector2.Zero);
        var ring = bed.Place("13", new Vector2(3f, 0f));
        Assert.Equal("bubble_ring", ring.GameObject.Name);

        Assert.True(bed.RunUntil(() => Gone(ring), 1.0));
    }

    [Fact]
    public void AnUnknownEffectLeavesAGimmickWithoutBehaviour()
    {
        _ = FreshGame.RunScene();
        var log = new Content.LogCapture();
        GimmickData.Get("1")!.effect = "Nope";

        var go = Gimmick.CreateGimmickObject("1");

        Assert.Contains("Nope not defined type", log.Errors);
        Assert.Contains("Pb.Effect Not Defined : Nope", log.Errors);
        Assert.Null(go.GetComponent<GimmickEffect>());
        Assert.Equal(1, go.Transform.ChildCount);
        Assert.Null(Gimmick.ResolveEffect("GimmickEffect"));
        Assert.Null(Gimmick.ResolveEffect("Gimmick"));
    }

    [Fact]
    public void AnUnknownRowCannotBeBuilt()
    {
        _ = FreshGame.RunScene();
        Assert.Throws<KeyNotFoundException>(() => Gimmick.CreateGimmickObject("no such row"));
    }

    [Fact]
    public void TheArtsAnchorIsPutOnTheGimmicksOrigin()
    {
        _ = FreshGame.RunScene();
        Resources.RegisterPrefab("Character/Prefab/anchored", parent =>
        {
            var go = new GameObject("anchored", parent);
            go.AddComponent<BoxCollider2D>();
            new GameObject(Gimmick.RootMainName, go.Transform).Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
            return go;
        });
        GimmickData.Get("1")!.prefabName = "anchored";

        var go = Gimmick.CreateGimmickObject("1");

        Assert.Equal(new Vector3(-0.5f, -1f, 0f), go.Transform.GetChild(0).LocalPosition);
    }

    [Theory]
    [InlineData("6", true)]  // a clam
    [InlineData("7", true)]  // fever
    [InlineData("1", false)] // a boost
    [InlineData("3", false)] // a debuff
    [InlineData("2", false)] // on the floor
    public void SpecialGimmicksWearTheirMarker(string uid, bool special)
    {
        var bed = FreshGame.RunScene();
        var g = bed.Place(uid, new Vector2(10f, 0f));
        bed.Host.Step();

        Assert.Equal(special, g._effect_special != null);
        if (special) Assert.Same(g.Transform, g._effect_special!.Transform.Parent);
    }

    [Fact]
    public void AFloatingGimmickDriftsRightNeverFasterAndOnlyWhileShown()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(30f, 0f), at: new Vector2(0f, 20f));
        bed.Host.Frames(3);
        var jelly = bed.Place("3", new Vector2(10f, 2f), drift: true);
        bed.Host.Step();
        float first = jelly.DriftSpeed;
        Assert.True(first >= 0.2f * bed.Player.max_of_velocity, $"drift {first}");

        var speeds = new List<float>();
        float x0 = jelly.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            bed.Host.Step();
            speeds.Add(jelly.DriftSpeed);
        }
        Assert.True(jelly.Transform.Position.X > x0 + 1f);
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1]);

        jelly.SetVisibleFromCamera(false);
        var held = jelly.Transform.Position;
        bed.Host.Frames(10);
        Assert.Equal(held, jelly.Transform.Position);
    }

    [Fact]
    public void AGimmickDriftingBelowTheFloorLineTurnsUpward()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(30f, 0f), at: new Vector2(0f, 20f));
        var jelly = bed.Place("3", new Vector2(10f, -2.5f), drift: true);

        bed.Host.Frames(5);

        Assert.True(jelly.DriftDirection.Y >= 0f);
    }

    [Fact]
    public void FloorGimmicksAndTheSkyBandDoNotDrift()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(30f, 0f), at: new Vector2(0f, 20f));
        var coral = bed.Place("2", new Vector2(10f, FloorY), drift: true);
        var at = coral.Transform.Position;

        bed.Host.Seconds(0.5);

        Assert.Equal(at, coral.Transform.Position);
    }

    [Fact]
    public void TheSkyBandSpansTheSkyLineAboveTheCharacter()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(30f, 0f), at: Vector2.Zero);
        var sky = bed.Place("9", new Vector2(0f, bed.Game.SkyPositionY), drift: true);
        bed.Host.Seconds(0.5);

        Assert.Equal(Sky.BandSize, sky.GetComponent<BoxCollider2D>()!.Size);
        Near(bed.Player.Transform.Position.X, sky.Transform.Position.X, 0.6f);
        Near(bed.Game.SkyPositionY, sky.Transform.Position.Y);
    }

    [Fact]
    public void ABoostFarAheadOfTheViewIsDroppedButOneOnTheFloorIsKept()
    {
        var bed = FreshGame.RunScene();
        var fish = Gimmick.CreateGimmickObject("1").AddComponent<DestroyAutoFromPlayer>();
        var coral = Gimmick.CreateGimmickObject("2").AddComponent<DestroyAutoFromPlayer>();
        bed.Host.Step();

        Assert.True(fish.IsableToDestroyWhenForwardFromPlayerCam);
        Assert.False(coral.IsableToDestroyWhenForwardFromPlayerCam);
    }
}
