/*
 * Checks how the game's services are put together at the start and which player server addresses
 * are accepted. Registrations go into a GameRootBuilder, Build turns them into a root, and game
 * code then asks that root for its services; a mistake on the way ends in a GameSetupException
 * whose text is compared here. The address tests call the check directly, then boot a whole game
 * with an unusable server and expect it to go on offline.
 */
using Microsoft.Extensions.Logging;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app;

public sealed class GameSetupTests
{
    [Fact]
    public void A_test_swaps_a_service_through_the_root_and_a_reset_drops_the_root()
    {
        var dialogs = new RecordingDialogs();
        var game = FreshGame.Start(services: b => b.Replace<IDialogService>(dialogs));
        Assert.Same(dialogs, GameRoot.Get<IDialogService>());
        // Game code that is not handed the dialogs has to find them through the root, so the
        // recorded message shows that the swap reaches it.
        ExtensionUserData.CreateMessageNomoreResource(UserDataType.Gold);
        Assert.Equal(["not_enough_gold"], dialogs.Messages);

        // Start has composed a root already, and a process state takes only one until it is reset.
        var e = Assert.Throws<GameSetupException>(() => GameSetup.Compose());
        Assert.Contains("composed already", e.Message);

        ProcessState.Reset();
        Assert.False(GameRoot.IsComposed);
        Assert.Contains("not set up", Assert.Throws<GameSetupException>(() => GameRoot.Get<IDialogService>()).Message);
        Assert.NotSame(game.Root, FreshGame.Start().Root);
    }

    private interface IFirst;

    private interface ISecond;

    /// <summary>
    /// The dependency is optional so that a First can stand alone, or close a circle with Second,
    /// which cannot do without an IFirst.
    /// </summary>
    private sealed class First(ISecond? second = null) : IFirst
    {
        public ISecond? Second { get; } = second;
    }

    private sealed class Second(IFirst first) : ISecond
    {
        public IFirst First { get; } = first;
    }

    /// <summary>
    /// The first text picks the case in the test's switch, the second is the whole message
    /// expected. A name the switch does not list falls to its last arm, the service nobody
    /// registered.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "a needed service is not registered", "ISecond is needed by IFirst but GameSetup registers none" },
        { "a service registered twice", "IFirst is registered twice in GameSetup" },
        { "a replacement of nothing", "ISecond cannot be replaced: GameSetup registers none" },
        { "two services that need each other", "IFirst needs itself: IFirst -> ISecond -> IFirst" },
        { "a factory that answers nothing", "IFirst: its factory in GameSetup answered nothing" },
        { "a factory that throws", "IFirst could not be built: no disk" },
        { "a service asked for that nobody registered", "no ISecond in the game's services: register it in GameSetup.AddServices" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Setup_mistakes_stop_the_start_with_a_message_that_names_the_service(string mistake, string message)
    {
        var b = new GameRootBuilder();
        // The arms only make delegates; the mistake happens inside Assert.Throws. A double
        // registration and a replacement of nothing fail at once, without Build, while missing
        // needs, circles and bad factories show up in Build. In the circle, building IFirst asks
        // for ISecond, whose factory asks for IFirst again, hence the path IFirst -> ISecond ->
        // IFirst.
        Action act = mistake switch
        {
            "a needed service is not registered" => () => b.Add<IFirst>(s => new First(s.Get<ISecond>())).Build(),
            "a service registered twice" => () => b.Add<IFirst>(new First()).Add<IFirst>(new First()),
            "a replacement of nothing" => () => b.Replace<ISecond>(new Second(new First())),
            "two services that need each other" => () => b.Add<IFirst>(s => new First(s.Get<ISecond>())).Add<ISecond>(s => new Second(s.Get<IFirst>())).Build(),
            "a factory that answers nothing" => () => b.Add<IFirst>(_ => null!).Build(),
            "a factory that throws" => () => b.Add<IFirst>(_ => throw new IOException("no disk")).Build(),
            _ => () => b.Add<IFirst>(new First()).Build().Resolve<ISecond>(),
        };
        Assert.Equal(message, Assert.Throws<GameSetupException>(act).Message);
    }

    [Fact]
    public void Services_are_built_once_in_order_and_a_factory_gets_the_others()
    {
        // IFirst is registered first but needs ISecond, so ISecond is built from within the first
        // factory. Both ways to it must give the same object, and the list of services still keeps
        // the order of registration.
        var root = new GameRootBuilder()
            .Add<IFirst>(s => new First(s.Get<ISecond>()))
            .Add<ISecond>(_ => new Second(new First()))
            .Build();
        Assert.Same(root.Resolve<ISecond>(), ((First)root.Resolve<IFirst>()).Second);
        Assert.Equal([typeof(IFirst), typeof(ISecond)], root.Services.Keys);
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "", null },
        { "https://pobble.example.com", null },
        { "https://203.0.113.7:8443/base/", null },
        { "http://127.0.0.1:5000", null },
        { "http://localhost:5000", null },
        { "http://[::1]:5000", null },
        { "http://pobble.example.com", "plain http:// would send the player's keys in clear to pobble.example.com; use https://" },
        { "http://192.168.1.20:5000", "plain http:// would send the player's keys in clear to 192.168.1.20; use https://" },
        { "ftp://pobble.example.com", "\"ftp://pobble.example.com\" is not an http:// or https:// address" },
        { "pobble.example.com:5000", "\"pobble.example.com:5000\" is not an http:// or https:// address" },
        { "not an address", "\"not an address\" is not an http:// or https:// address" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Keys_go_in_clear_only_to_this_machine(string address, string? problem)
    {
        string? found = PlayerServerSettings.ProblemOf(address);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    // A bad address, from the command line, the environment or the settings, is refused at the start and the
    // game plays offline.
    [Theory]
    [InlineData("http://pobble.example.com:5000", "player server address refused, playing offline: plain http://")]
    [InlineData("::nonsense::", "player server address refused, playing offline: \"::nonsense::\" is not")]
    [InlineData("http://127.0.0.1:9", "did not sign this device up: playing offline")]
    public void A_server_that_cannot_be_used_or_reached_is_one_log_line_and_the_game_plays_offline(string address, string line)
    {
        using var game = new FreshGame();
        // The address comes in through the swapped settings, not the command line. The one on port
        // 9 is loopback and so passes the address check; it fails later, at the sign-up.
        game.Boot(["--headless", "--scene", "EngineDemo"], services: b => b.Replace(new PlayerServerSettings { BaseUrl = address }));
        game.Host.RunUntil(() => game.Logged("playing offline"), 600);
        // Time for a second line to turn up, which Assert.Single below would catch.
        game.Host.Seconds(1);
        ExtensionUserData.Set(UserDataType.Gold, 5); // an upload is due: it must not bring another line
        // An upload waits for some physics steps before it goes out, so frames alone might end the
        // test too early.
        game.FixedSteps(5);

        var offline = game.Entries.Where(l => l.Line.Contains("playing offline", StringComparison.Ordinal)).ToList();
        Assert.Single(offline);
        Assert.Contains(line, offline[0].Line);
        Assert.True(offline[0].Level >= LogLevel.Warning);
        Assert.Equal("", UserDataManager.Instance.PublicKey);
        // The slot keeps its new value although nothing could be uploaded.
        Assert.Equal(5, UserDataManager.Instance[UserDataType.Gold]);
    }
}
