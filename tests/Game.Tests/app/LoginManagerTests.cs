using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app;

public sealed class LoginManagerTests : IClassFixture<PlayerServerFixture>, IDisposable
{
    private readonly PlayerServerFixture _server;
    private readonly List<FreshGame> _installations = new();

    public LoginManagerTests(PlayerServerFixture server) => _server = server;

    public void Dispose()
    {
        foreach (var i in _installations) i.Dispose();
    }

    private FreshGame Install(string deviceId)
    {
        var i = FreshGame.Installation(deviceId);
        _installations.Add(i);
        return i;
    }

    private static UserDataManager M => UserDataManager.Instance;

    [Fact]
    public async Task Requests_reach_the_server_under_the_prefixed_key_and_answer_on_the_main_thread_in_a_later_frame()
    {
        var game = Install("device-requests");
        game.LaunchOnServer(_server.Address);
        // The server is this machine: no outside network is needed to reach it.
        game.Device.IsNetworkAvailable = false;
        game.Login();
        game.CloudCheck();
        var lm = FreshGame.Manager;

        Assert.NotEqual("", M.PublicKey);
        Assert.NotEqual("", M.PrivateKey);
        Assert.NotEqual("", M.PlayerId);
        Assert.Equal(M.PlayerId, M.GetPlayerUserId());

        string? saved = null;
        int thread = -1, frame = -1;
        int sentAt = Time.FrameCount;
        lm.SetPlayerMeta("probe", M.PrivateKey, "hello", a => { saved = a; thread = Environment.CurrentManagedThreadId; frame = Time.FrameCount; });
        Assert.Null(saved);
        Assert.Equal(1, lm.RequestsInFlight);
        game.WaitFor(() => saved != null);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame > sentAt);
        Assert.Contains("\"success\":true", saved);

        string? read = null;
        lm.GetPlayerMeta("/probe", M.PublicKey, a => read = a);
        game.WaitFor(() => read != null);
        Assert.Equal("hello", read);
        Assert.Equal("hello", await _server.GetMetaAsync(M.PublicKey, "probe"));
        Assert.Equal("pobblerise/probe", lm.MetaKey("/probe"));
        Assert.True(game.Logged("####> requestApi"));
        Assert.DoesNotContain(game.Lines, l => l.Contains(M.PrivateKey, StringComparison.Ordinal) || l.Contains(M.PublicKey, StringComparison.Ordinal));
    }

    public static TheoryData<string> Situations => new() { "no address", "no network", "no device id", "no keys" };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Without_a_server_network_device_id_or_key_requests_answer_empty_at_once(string situation)
    {
        var game = Install(situation == "no device id" ? "" : "device-" + situation.Replace(' ', '-'));
        // A documentation address: nothing answers there, so only an answer at once can pass.
        game.LaunchOnServer(situation == "no address" ? null : "https://192.0.2.10:5000");
        if (situation == "no network") game.Device.IsNetworkAvailable = false;
        var lm = FreshGame.Manager;
        lm.SettleCloudCheck();
        string key = situation == "no keys" ? "" : "some-key";
        var answers = new List<string>();

        if (situation != "no keys") lm.RegisterToPlayerAPI(answers.Add);
        if (situation != "no device id")
        {
            lm.SetPlayerMeta("userinfo", key, "{}", answers.Add);
            lm.GetPlayerMeta("userinfo", key, answers.Add);
        }

        Assert.Equal(situation is "no device id" ? 1 : situation is "no keys" ? 2 : 3, answers.Count);
        Assert.All(answers, a => Assert.Equal("", a));
        Assert.Equal(0, lm.RequestsInFlight);
        if (situation is "no address" or "no network") Assert.False(game.Get<IPlayerServerClient>().IsInternetReachable);
        if (situation == "no network")
        {
            Assert.True(game.Logged("####> PlayerAPI Failed.player/register / no network"));
            Assert.Contains(game.WebLogs, w => w.EventId == "playerAPI" && w.Fields.SequenceEqual(["api : ", "player/get_meta", "error : ", "no network"]));
        }
    }

    [Fact]
    public void A_refused_request_answers_empty_and_is_logged_and_web_logged()
    {
        var game = Install("device-refused");
        game.LaunchOnServer(_server.Address);
        game.Login();
        game.CloudCheck();
        string? answer = null;

        FreshGame.Manager.GetPlayerMeta("userinfo", "not-a-key", a => answer = a);
        game.WaitFor(() => answer != null);

        Assert.Equal("", answer);
        Assert.True(game.Logged("####> PlayerAPI Failed.player/get_meta / HTTP 403"));
        var (id, fields) = Assert.Single(game.WebLogs);
        Assert.Equal("playerAPI", id);
        Assert.Equal(["api : ", "player/get_meta", "error : "], fields[..3]);
        Assert.StartsWith("HTTP 403", fields[3]);
    }

    [Fact]
    public void The_realm_setting_goes_into_the_registration()
    {
        var game = Install("device-realm");
        game.LaunchOnServer(_server.Address, s => s with { Realm = "another_realm" });

        game.Login();

        // The server knows only its own realm, so this sign-up ends without an identity.
        Assert.Equal("another_realm", FreshGame.Manager.REALM);
        Assert.Equal("", M.PublicKey);
        Assert.True(game.Logged("####> PlayerAPI Failed.player/register / HTTP 4"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"name\":\"p-1\"}")]
    [InlineData("{\"name\":\"p-1\",\"public_key\":\"\",\"private_key\":\"q\"}")]
    public void An_unusable_registration_answer_leaves_no_identity_and_the_login_still_completes_at_once(string answer)
    {
        var game = Install("device-bad-answer");
        var network = new ScriptedServer((_, _) => Task.FromResult(answer));
        game.LaunchOnServer("http://127.0.0.1:9", s => s with { Handler = network });

        game.Login();

        Assert.True(game.Host.Runtime.TimeState.UnscaledTime < 5, "the sign-up waited for its time limit");
        Assert.Equal("", M.PublicKey);
        Assert.Equal("", M.PrivateKey);
        Assert.True(game.Logged("####> the registration answer is not usable"));
    }

    [Theory]
    [InlineData("", null, "device-user-id")]
    [InlineData("kept-7", null, "kept-7")]
    [InlineData("", "signed-in-name", "signed-in-name")]
    public void The_analytics_user_id_falls_back_to_the_kept_id_then_the_device_and_is_kept(string keptUserId, string? gameServicesName, string expected)
    {
        var game = Install("device-user-id");
        game.LaunchOnServer(null);
        if (keptUserId.Length > 0) PreferenceStores.Secure.SetString("user_id", keptUserId);
        game.GameServices.UserName = gameServicesName;

        Assert.Equal(expected, M.GetPlayerUserId());
        game.GameServices.UserName = "someone-else";
        Assert.Equal(expected, M.GetPlayerUserId());
        Assert.Equal(expected, M.PlayerId);
    }
}
