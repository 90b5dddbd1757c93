using Pb;
using QuillUtil;
using PobbleRise.Content;
using PobbleRise.ContentService;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.Content.Download;

namespace PobbleRise.Game.Tests.app.Boot;

/// <summary>The real game booted headless through intro, login and lobby, with the real player server and content service on 127.0.0.1.</summary>
public sealed class BootEndToEndTests : IClassFixture<PlayerServerFixture>, IAsyncLifetime
{
    private readonly PlayerServerFixture _server;
    private LocalContentService _content = null!;
    private readonly BootingDevice _device = new("device-boot-" + Guid.NewGuid().ToString("N"));

    public BootEndToEndTests(PlayerServerFixture server) => _server = server;

    public async Task InitializeAsync() => _content = await LocalContentService.StartAsync();

    public async Task DisposeAsync()
    {
        _device.Dispose();
        await _content.DisposeAsync();
    }

    private static float FirstGoldRate => StageData.Get()[0].goldRate;

    private void Boot() => _device.BootToLobby(_server.Address, _content.Address);

    [Fact]
    public void A_published_version_is_downloaded_and_in_force_in_the_lobby_then_only_what_changes_is_fetched()
    {
        _content.SetFirstGoldRate("3.5");
        var v14 = _content.Publish(14);

        Boot();

        Assert.Equal(3.5f, FirstGoldRate);
        Assert.Equal(v14.Files.Count, ResourceManager.instance.DownloadedCount);
        Assert.NotEqual("", UserDataManager.Instance.PublicKey);
        Assert.True(LoginManager.instance.IsCloudCheckSettled);
        Assert.True(_device.BarMovedWhileDownloading);
        Assert.InRange(_device.BarMax, 0.8f, 1f);
        Assert.Empty(_device.Problems);
        _device.Quit();

        Boot();
        Assert.Equal(0, ResourceManager.instance.DownloadedCount);
        Assert.Equal(3.5f, FirstGoldRate);
        _device.Quit();

        _content.SetFirstGoldRate("4.25");
        _content.Publish(15);
        Boot();
        Assert.Equal(1, ResourceManager.instance.DownloadedCount);
        Assert.Equal(4.25f, FirstGoldRate);
        Assert.Empty(_device.Problems);
    }

    [Theory]
    [InlineData(ContentFailure.Stall, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.NotFound, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.WrongMd5, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.EmptyList, "the patch list names no file", 1.0f)]
    public void With_a_failing_content_service_the_boot_reaches_the_lobby_on_the_tables_it_has(ContentFailure failure, string line, float goldRate)
    {
        _content.SetFirstGoldRate("3.5");
        _content.Publish(14);
        Boot();
        var stored = _device.Stored();
        _device.Quit();
        _content.SetFirstGoldRate("4.25");
        _content.Publish(15);
        _content.Failure.Mode = failure;

        Boot();

        Assert.Equal(goldRate, FirstGoldRate);
        Assert.Equal(stored, _device.Stored());
        Assert.Contains(_device.Problems, p => p.Contains(line, StringComparison.Ordinal));
        Assert.InRange(_device.BarMax, 0f, 1f);
        Assert.InRange(_device.Seconds, 0f, 2 * IntroPlayTime + 2 * (3 * ResourceManager._baseTimeout + 3 * ResourceManager._incTimeout) + 10f);
    }

    private const float IntroPlayTime = 2.6f;

    [Fact]
    public void A_content_service_that_stalls_every_file_holds_the_boot_no_longer_than_the_patch_limit()
    {
        _content.Publish(14);
        _content.Failure.Mode = ContentFailure.Stall;

        // Larger frames keep the two minutes of game time short; the documents still answer within a few frames.
        _device.BootToLobby(_server.Address, _content.Address, frame: 0.05f);

        Assert.InRange(_device.Seconds, LoginScene.PatchTimeout, LoginScene.PatchTimeout + 20f);
        Assert.Contains(_device.Problems, p => p.Contains("content patch: no answer within 120 s", StringComparison.Ordinal));
        Assert.Contains(LoginScene.TextContentLate, _device.Dialogs.Messages);
        Assert.Equal(1.0f, FirstGoldRate);
        Assert.Empty(_device.Stored());
        Assert.False(ResourceManager.instance.IsDownloading);
    }

    [Fact]
    public void A_click_or_a_key_skips_each_logo_and_without_servers_the_boot_plays_offline_on_the_built_in_tables()
    {
        _device.Start(null, null);
        _device.Host.Frames(10);
        Assert.Equal(IntroSceneBuilder.Name, _device.Scene);
        _device.Host.Key(KeyCode.Space);
        _device.Host.Frames(5);
        _device.Host.PointerDown(640, 360);
        _device.Host.PointerUp(640, 360);
        _device.RunUntil(() => _device.Scene == LoginScene.SceneName);
        Assert.True(_device.Seconds < 1f, $"the intro took {_device.Seconds} s");

        _device.RunUntil(() => _device.Scene == LoginScene.LobbySceneName);
        Assert.Equal(1.0f, FirstGoldRate);
        Assert.True(_device.Game.Logged("####> no content address: the built-in tables are used"));
        Assert.True(_device.Game.Logged("####> cloud check postponed"));
        Assert.False(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
    }
}
