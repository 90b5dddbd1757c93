/*
 * Plays one account through two installations that share a device id and a player server, and
 * checks that the second gets back what the first uploaded. The first edits account slots and
 * keyed preferences, waits for its uploads and copies its state before it quits. The second starts
 * on an empty folder, picks the server's copy in the cloud check and is compared with those
 * copies, then is launched again. Managers and stores are reached through statics, so one
 * installation quits before the next launches.
 */
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise.Game.Tests.app;

public sealed class CloudRestoreEndToEndTests : IClassFixture<PlayerServerFixture>
{
    private readonly PlayerServerFixture _server;

    public CloudRestoreEndToEndTests(PlayerServerFixture server) => _server = server;

    /// <summary>
    /// Looked up on each use, because every launch is a new process state and a kept reference
    /// would still point at the previous launch's manager.
    /// </summary>
    private static UserDataManager M => UserDataManager.Instance;

    [Fact]
    public async Task A_second_installation_on_the_same_device_restores_the_account_through_the_choice()
    {
        const string device = "device-end-to-end";

        // ---- first installation: signs up, finds nothing on the server, plays, spends and earns
        using var first = FreshGame.Installation(device);
        first.LaunchOnServer(_server.Address);
        int dialogs = 0;
        // Set after the launch, because each launch puts a new RecordingDialogs in place.
        first.Dialogs.SelectData = _ => { dialogs++; return Observable.Return(SelectDataDialog.SelectedData.Local); };
        first.Login();
        Assert.NotEqual("", M.PublicKey);
        first.CloudCheck();
        Assert.Equal(0, dialogs);

        ExtensionUserData.Add(UserDataType.Gold, 100);
        Assert.Equal(100f, M.GetUserData("Gold")); // a quest reads the slot by name: the float mirror keeps 100
        ExtensionUserData.Add(UserDataType.Gold, 1500);
        ExtensionUserData.Add(UserDataType.Gold, -400);
        ExtensionUserData.Add(UserDataType.CashGold, 25);
        ExtensionUserData.Add(UserDataType.CashGold, -5);
        ExtensionUserData.Set(UserDataType.Count_AchieveBestMeter, 812);
        ExtensionUserData.Set(UserDataType.PlayerShootPower, 3);
        PlayerprefSaveKeys.SetInt("shop.stock.item_3", 2);
        PlayerprefSaveKeys.SetFloat("quest.progress.distance", 0.5f);
        PlayerprefSaveKeys.SetString("attendance.event.spring", "3");
        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, "2026-01-02T08:00:00.0000000Z");
        first.Quiesce();
        // The run's result adds its gold a little later: a second upload.
        first.Host.Seconds(1);
        ExtensionUserData.Add(UserDataType.Gold, 100);
        first.Quiesce();

        // 100 + 1500 - 400 + 100 = 1300. The 400 spent is also counted in a slot of its own, which
        // the additions leave alone.
        Assert.Equal(1300, M[UserDataType.Gold]);
        Assert.Equal(400, M[UserDataType.Count_UsedValueGold]);
        Assert.Equal(8, first.Count("####> Save Succ.true"));
        // Copies taken while the first installation still runs; after the next launch M answers
        // for the second one.
        var slots = M.LiveSlots.ToDictionary(p => p.Key, p => p.Value.Value);
        var ints = PlayerprefSaveKeys.IntKeys.ToDictionary();
        var floats = PlayerprefSaveKeys.FloatKeys.ToDictionary();
        var texts = PlayerprefSaveKeys.StringKeys.ToDictionary();
        // These tables hold a key's dots as @, unlike the secure store checked further down.
        Assert.Equal(2, ints["shop@stock@item_3"]);
        // Still 100 although the slot has reached 1300: the entry dates from the read by name
        // above, and later additions do not change it.
        Assert.Equal(100f, floats["Gold"]);
        first.Quit();

        // ---- second installation: same device, empty data folder; the player takes the server's copy
        using var second = FreshGame.Installation(device);
        second.LaunchOnServer(_server.Address);
        Dictionary<UserDataType, double>? offered = null;
        second.Dialogs.SelectData = data =>
        {
            offered = data.ToDictionary(p => p.Key, p => p.Value.Value);
            return Observable.Return(SelectDataDialog.SelectedData.Server);
        };
        second.Login();
        // Signing up alone restores nothing: the slots keep a new account's values until the cloud
        // check has run.
        Assert.Equal(20, M[UserDataType.HeartCurrent]);
        Assert.Equal(0, M[UserDataType.Gold]);
        second.CloudCheck();

        Assert.NotNull(offered);
        Assert.Equal(slots, offered);
        foreach (var (slot, value) in slots) Assert.Equal(value, M[slot]);
        Assert.Equal(ints, PlayerprefSaveKeys.IntKeys.ToDictionary());
        Assert.Equal(floats, PlayerprefSaveKeys.FloatKeys.ToDictionary());
        Assert.Equal(texts, PlayerprefSaveKeys.StringKeys.ToDictionary());
        Assert.Equal(PlayerprefSaveKeys.StepLoad.third_end, PlayerprefSaveKeys.IsLoadFinished.Value);
        // The mirror is back in the secure store under the keys with their dots.
        Assert.Equal(2, PreferenceStores.Secure.GetInt("shop.stock.item_3", 0));
        Assert.Equal(0.5f, PreferenceStores.Secure.GetFloat("quest.progress.distance", 0f));
        Assert.Equal("3", PreferenceStores.Secure.GetString("attendance.event.spring", ""));
        Assert.Equal(new DateTime(2026, 1, 2, 8, 0, 0, DateTimeKind.Utc), ExtensionUserData.GetDateTime(UserDataString.NextOpenableClamBoxDate)!.Value.ToUniversalTime());
        Assert.True(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        second.Quit();

        // ---- the next launch of the second installation: no choice again, and the restored slots were kept
        second.LaunchOnServer(_server.Address);
        // A choice offered here would throw instead of being answered.
        second.Dialogs.SelectData = _ => throw new InvalidOperationException("no second choice");
        second.Login();
        second.CloudCheck();
        foreach (var (slot, value) in slots) Assert.Equal(value, M[slot]);

        // An upload after the restore writes the restored account back.
        ExtensionUserData.Add(UserDataType.Gold, 1);
        // The upload must be answered before the server is read; the restored 1300 plus 1 gives
        // the 1301.0 expected below.
        second.Quiesce();
        string copy = await _server.GetMetaAsync(M.PublicKey, "userinfo");
        Assert.Contains("\"Gold\":1301.0", copy);
        Assert.Contains("\"Count_AchieveBestMeter\":812.0", copy);
        // Lines is cleared at each launch, so this covers the log of the last launch only.
        Assert.DoesNotContain(second.Lines, l => l.Contains(M.PrivateKey, StringComparison.Ordinal) || l.Contains(M.PublicKey, StringComparison.Ordinal));
    }
}
