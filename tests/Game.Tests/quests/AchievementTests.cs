using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.quests;

/// <summary>The platform achievement bits and the funnel steps that come with the stages.</summary>
public sealed class AchievementTests : IDisposable
{
    private readonly FreshGame _game = new();
    private readonly RecordingAnalytics _analytics = new();

    public AchievementTests() => _game.Launch(services: b => b.Replace<IAnalyticsService>(_analytics));

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1, 0, null)] // outside 2..11: nothing
    [InlineData(2, 16, "ReachedStage2")]
    [InlineData(5, 128, "ReachedStage5")]
    [InlineData(6, 0, "ReachedStage6")] // a funnel step, but no bit stored
    [InlineData(11, 0, "ReachedStage11")]
    [InlineData(12, 0, null)]
    public void AStageStoresItsBitAndSendsItsStep(int stage, int bits, string? funnel)
    {
        var store = UserDataManager.Instance;
        store.OnAchievementStage(stage);
        store.OnAchievementStage(stage); // a second time changes nothing when a bit was stored
        Assert.Equal(bits, store[Slot.Achievement]);
        var expected = funnel == null ? [] : bits > 0 ? new[] { funnel } : new[] { funnel, funnel };
        Assert.Equal(expected, _analytics.Funnel);
    }

    [Theory]
    [InlineData(1, 16, "ReachedStage2")]
    [InlineData(4, 128, "ReachedStage5")]
    [InlineData(6, 0, "ReachedStage7")]
    public void ARunThatBeginsAtAStageReportsItThroughTheAccount(int stageIndex, int bits, string funnel)
    {
        using var run = new FreshGame();
        var analytics = new RecordingAnalytics();
        var options = new LaunchOptions();
        options.Extra[GenerationDevOptions.StageOption] = stageIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        run.Launch(services: b => b.Replace<IAnalyticsService>(analytics), options: options);
        run.Host.LoadScene(MainGameScene.Name);
        run.Host.Frames(3);
        Assert.Contains(funnel, analytics.Funnel);
        Assert.Equal(bits, UserDataManager.Instance[Slot.Achievement]);
        // kept with the account: the next start finds the bit
        run.Launch();
        Assert.Equal(bits, UserDataManager.Instance[Slot.Achievement]);
    }

    [Fact]
    public void TheGoldSpendingAndFirstGameBitsAreKeptTogether()
    {
        UserDataManager.Instance.OnAchievementFirstGame();
        Assert.Equal(1, UserDataManager.Instance[Slot.Achievement]);
        // the composed progress service is what the store calls past 10000 gold spent
        _game.Get<IProgressService>().OnAchievementSpendGold();
        _game.Get<IProgressService>().OnAchievementSpendGold();
        Assert.Equal(3, UserDataManager.Instance[Slot.Achievement]);
        Assert.Empty(_analytics.Funnel);
    }
}
