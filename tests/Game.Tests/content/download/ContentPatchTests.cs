using Pb;
using PobbleRise.ContentService;
using PobbleRise.Content;

namespace PobbleRise.Game.Tests.Content.Download;

/// <summary>The patch against the real content service, as the boot runs it.</summary>
public sealed class ContentPatchTests : IAsyncLifetime
{
    private LocalContentService _service = null!;
    private readonly ContentDevice _device = new();

    public async Task InitializeAsync() => _service = await LocalContentService.StartAsync();

    public async Task DisposeAsync()
    {
        _device.Dispose();
        await _service.DisposeAsync();
    }

    private static float FirstGoldRate => StageData.Get()[0].goldRate;

    private void InstallVersion14()
    {
        _service.SetFirstGoldRate("3.5");
        _service.Publish(14);
        _device.Launch(_service.Address);
        _device.PatchAndLoad();
        Assert.Equal(3.5f, FirstGoldRate);
    }

    [Fact]
    public void OnlyWhatIsMissingOrNewerIsDownloadedAndTheDownloadedValuesAreInForce()
    {
        _service.SetFirstGoldRate("3.5");
        var v14 = _service.Publish(14);
        _device.Launch(_service.Address);
        Assert.True(_device.Patch());
        var tables = LoginManager.instance.LoadGameData();
        Assert.Equal(v14.Files.Count, _device.Downloaded);
        Assert.Equal(v14.Files.Count, tables.Count);
        Assert.Equal(3.5f, FirstGoldRate);
        Assert.Equal(v14.Files.Select(f => $"{f.Name}_14_{f.Md5}.gd").Order(), _device.Stored().Keys.Order());

        _device.Launch(_service.Address);
        _device.PatchAndLoad();
        Assert.Equal(0, _device.Downloaded);
        Assert.Equal(3.5f, FirstGoldRate);

        _service.SetFirstGoldRate("4.25");
        var v15 = _service.Publish(15);
        _device.Launch(_service.Address);
        _device.PatchAndLoad();
        Assert.Equal(1, _device.Downloaded);
        Assert.Equal(4.25f, FirstGoldRate);
        var stage = v15.Files.Single(f => f.Name == "StageData");
        Assert.Contains($"StageData_15_{stage.Md5}.gd", _device.Stored().Keys);
        Assert.DoesNotContain(_device.Stored().Keys, k => k.StartsWith("StageData_14_", StringComparison.Ordinal));
        Assert.Empty(_device.Errors);
    }

    [Theory]
    [InlineData(ContentFailure.Stall, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.NotFound, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.WrongMd5, "gave up after 2 passes on: StageData", 3.5f)]
    [InlineData(ContentFailure.EmptyList, "the patch list names no file", 1.0f)]
    public void AFailingServiceEndsThePatchOnTheTablesStoredBeforeOrBuiltInAndLosesNoStoredFile(ContentFailure failure, string line, float goldRate)
    {
        InstallVersion14();
        var stored = _device.Stored();
        _service.SetFirstGoldRate("4.25");
        _service.Publish(15);
        _service.Failure.Mode = failure;

        _device.Launch(_service.Address);
        _device.PatchAndLoad();

        Assert.Equal(goldRate, FirstGoldRate);
        Assert.Equal(stored, _device.Stored());
        Assert.Single(_device.Errors, e => e.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredFileThatNoLongerReadsIsSetAsideAndTheBuiltInTableServesUntilItIsFetchedAgain()
    {
        InstallVersion14();
        string stage = _device.Stored().Keys.Single(k => k.StartsWith("StageData_", StringComparison.Ordinal));
        byte[] bytes = File.ReadAllBytes(Path.Combine(_device.DownloadDir, stage));
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(Path.Combine(_device.DownloadDir, stage), bytes);

        _device.Launch(_service.Address);
        var tables = _device.PatchAndLoad();

        Assert.Equal(1.0f, FirstGoldRate);
        Assert.DoesNotContain("StageData", tables);
        Assert.Contains(_device.Errors, e => e == DesignTableLoader.ParseErrorLine);
        Assert.Contains(_device.Errors, e => e.Contains($"content file {stage} set aside", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_device.DownloadDir, ResourceManager.DamagedFolderName, stage)));

        _device.Launch(_service.Address);
        _device.PatchAndLoad();
        Assert.Equal(1, _device.Downloaded);
        Assert.Equal(3.5f, FirstGoldRate);
    }

    [Fact]
    public void FilesEncipheredForAnotherApplicationAreSetAsideAndTheBuiltInTablesServe()
    {
        _service.SetFirstGoldRate("3.5");
        var published = _service.Publish(14, appId: "com.someone.else");
        _device.Launch(_service.Address);

        var tables = _device.PatchAndLoad();

        Assert.Empty(tables);
        Assert.Equal(1.0f, FirstGoldRate);
        Assert.Equal(published.Files.Count, _device.Errors.Count(e => e.Contains("set aside", StringComparison.Ordinal)));
        Assert.Empty(_device.Stored());
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsAFailureAndTheOthersStillArrive()
    {
        _service.SetFirstGoldRate("3.5");
        var v14 = _service.Publish(14);
        var stage = v14.Files.Single(f => f.Name == "StageData");
        // A folder where the file should go: the rename cannot replace it.
        Directory.CreateDirectory(Path.Combine(_device.DownloadDir, $"StageData_14_{stage.Md5}.gd"));
        _device.Launch(_service.Address);

        var tables = _device.PatchAndLoad();

        Assert.Equal(v14.Files.Count - 1, _device.Downloaded);
        Assert.DoesNotContain("StageData", tables);
        Assert.Equal(1.0f, FirstGoldRate);
        Assert.Contains(_device.Errors, e => e.StartsWith("Write file error: ", StringComparison.Ordinal));
        Assert.Contains(_device.Errors, e => e.Contains("gave up after 2 passes on: StageData", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "no content address")]
    [InlineData("http://content.example.com/", "refused")]
    public void WithoutAUsableContentAddressThePatchCompletesAtOnceOnTheBuiltInTables(string? url, string line)
    {
        _device.Launch(url);

        Assert.False(_device.Patch(wallSeconds: 5));
        Assert.Empty(LoginManager.instance.LoadGameData());

        Assert.Equal(1.0f, FirstGoldRate);
        Assert.Contains(_device.Lines, l => l.Text.Contains(line, StringComparison.Ordinal));
        Assert.Contains(_device.Errors, e => e == "ListConfig data is empty.");
    }
}
