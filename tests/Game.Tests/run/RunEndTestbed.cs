using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>
/// A run brought to its end: the character comes to rest on the sand, or dies with a distance given; the
/// questions the end asks are answered as the player would, the house advertisements watched or closed.
/// </summary>
internal sealed class RunEndTestbed
{
    public readonly FreshGame Bed;

    /// <param name="countdown">Deaths left until the revive offer (the account starts with none left).</param>
    /// <param name="skinGoldPercent">The owned skins' gold bonus; null for the game's own skins.</param>
    public RunEndTestbed(HouseAdMode ads = HouseAdMode.Fill, double countdown = 9, Action<RunAccountStandIn>? account = null, string? dataDir = null, float? skinGoldPercent = 0f)
    {
        Bed = FreshGame.RunScene(ads, a =>
        {
            a.Set(ReviveCountdownRule.Slot, countdown);
            account?.Invoke(a);
        }, dataDir, b =>
        {
            if (skinGoldPercent is { } percent) b.Replace<ISkinService>(new Skins(percent));
        });
    }

    private sealed class Skins(float percent) : ISkinService
    {
        public string CurrentSkinType => "Normal";
        public float GoldBuffPercent => percent;
    }

    public HeadlessHost Host => Bed.Host;
    public RunAccountStandIn Account => Bed.Account;
    public MainGame Game => Bed.Game;
    public PlayerCharacter Player => Bed.Player;
    public AdManager Ads => (AdManager)GameRoot.Get<IAdService>();
    public HouseAdNetwork Network => (HouseAdNetwork)Ads.Sdk!;

    /// <summary>The one question waiting for the player.</summary>
    public RunDialogs.Question Question => Assert.Single(RunDialogs.Waiting);

    public bool Asked(string key) => RunDialogs.Waiting.Any(q => q.TextKey == key);

    /// <summary>A short, low throw: the character rolls to rest on the sand a few seconds later.</summary>
    public void LaunchToRest()
    {
        Bed.LaunchCharacter(20f, 8f);
        Host.Frames(10);
    }

    /// <summary>Runs until the run is over or a question waits.</summary>
    public void UntilDeathCheck(double maxSeconds = 40)
        => Assert.True(Bed.RunUntil(() => Player.isDead.Value || RunDialogs.Waiting.Count > 0, maxSeconds), "the run neither ended nor asked");

    /// <summary>Ends the run at once, as having flown <paramref name="meters"/>.</summary>
    public void DieAt(double meters, int clams = 0)
    {
        Bed.LaunchCharacter(0f, 0f);
        Host.Step();
        ExtensionPlayerData.Get(DataType.MovedDistance).Value = meters;
        ExtensionPlayerData.Get(DataType.GetClambInGame).Value = clams;
        Player.isDead.Value = true;
        Host.Step();
    }

    public void Seconds(double s) => Host.Seconds(s);

    /// <summary>A text of the result panel.</summary>
    public string Shown(string name) => Game.GameResult!.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>Clicks the middle of a screen element through the event system.</summary>
    public void Click(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var mid = (corners[0] + corners[2]) / 2f;
        float x = mid.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - mid.Y) * Screen.DesignHeight / Screen.Height;
        Host.PointerDown(x, y);
        Host.Step();
        Host.PointerUp(x, y);
        Host.Step();
    }

    public void Click(string name) => Click(Game.GameResult!.Transform.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!);

    /// <summary>Watches the full-screen advertisement to its end and closes it.</summary>
    public void WatchAd()
    {
        Assert.True(Bed.RunUntil(() => Network.FullScreenAd != null, 12), "no advertisement came up");
        Seconds(Network.Settings.RewardedSeconds + 0.2);
        Click(Network.CloseButton!.GetComponent<RectTransform>()!);
    }

    /// <summary>Closes the full-screen advertisement after a second, before any reward.</summary>
    public void CloseAdEarly()
    {
        Assert.True(Bed.RunUntil(() => Network.FullScreenAd != null, 12), "no advertisement came up");
        Seconds(1);
        Click(Network.CloseButton!.GetComponent<RectTransform>()!);
    }
}
