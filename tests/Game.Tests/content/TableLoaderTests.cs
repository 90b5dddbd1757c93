using System.Text;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

public sealed class TableLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-tables-").FullName;
    private readonly string _savedRoot = ContentRoot.Path;

    public void Dispose()
    {
        ContentRoot.Path = _savedRoot;
        Directory.Delete(_dir, recursive: true);
    }

    private void BuiltInAsset(string name, string json)
    {
        string folder = Path.Combine(_dir, "content", DesignTableLoader.BuiltInFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
        ContentRoot.Path = Path.Combine(_dir, "content");
    }

    /// <summary>A stand-in cipher: reverses the bytes, and refuses a pass phrase it was not made for.</summary>
    private sealed class ReversingDecipher : IGameDataDecipher
    {
        public readonly List<string> PassPhrases = new();

        public byte[] Decipher(byte[] cipherBytes, string passPhrase, string iv)
        {
            PassPhrases.Add(passPhrase);
            if (iv != "iv") throw new System.Security.Cryptography.CryptographicException("bad IV");
            return cipherBytes.Reverse().ToArray();
        }
    }

    private GameDataFile GameDataFile(string name, string dataType, string json, string iv = "iv")
    {
        var record = System.Text.Json.JsonSerializer.Serialize(new ScriptableRevision { dataType = dataType, jsonData = json }, DesignJson.Options);
        string path = Path.Combine(_dir, name + ".gd");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(record).Reverse().ToArray());
        return new GameDataFile(path, "https://cdn.example/content/v-12/tables/" + name + ".gd", iv);
    }

    [Fact]
    public void MetaAssetsAreSkipped()
    {
        BuiltInAsset("SoundData", """{"sounds":[{"uid":"a","fileName":"a"}]}""");
        BuiltInAsset("SoundDatameta", "this is not json");
        BuiltInAsset("meta", "{}");
        _ = new HeadlessHost();
        var log = new LogCapture();

        Assert.True(DesignTableLoader.LoadBuiltIn());

        Assert.NotNull(SoundData.Get("a"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void UnreadableAssetIsLoggedAndTheOthersStillLoad()
    {
        BuiltInAsset("GimmickData", """{"gimmicks":[{"uid":"1", "mainValue": "fast"}]}""");
        BuiltInAsset("NotATable", """{"rows":[]}""");
        BuiltInAsset("StageData", """{"stages":[{"uid":0,"stageEnd":100}]}""");
        _ = new HeadlessHost();
        var log = new LogCapture();

        Assert.False(DesignTableLoader.LoadBuiltIn());

        Assert.Single(StageData.Get());
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, l => l.StartsWith("design table GimmickData could not be loaded", StringComparison.Ordinal));
        Assert.Contains(log.Errors, l => l.StartsWith("design table NotATable could not be loaded", StringComparison.Ordinal));
        Assert.True(DesignTableLoader.IsLoadedGameData);
    }

    [Fact]
    public void DownloadedFilesLoadInOrderAndMarkTheTablesLoaded()
    {
        _ = new HeadlessHost();
        var decipher = new ReversingDecipher();
        var files = new[]
        {
            GameDataFile("stage", "StageData", """{"stages":[{"uid":0,"stageEnd":321}]}"""),
            GameDataFile("sound", "Pb.SoundData", """{"sounds":[{"uid":"effect_dash","fileName":"dash"}]}"""),
        };

        Assert.True(DesignTableLoader.LoadGameDataFiles(files, decipher, "com.pobble.rise"));

        Assert.True(DesignTableLoader.IsLoadedGameData);
        Assert.Equal(321f, StageData.Get()[0].stageEnd);
        Assert.Equal("dash", SoundData.Get("effect_dash")!.fileName);
        Assert.Equal(["com.pobble.rise_v-12/tables/stage.gd", "com.pobble.rise_v-12/tables/sound.gd"], decipher.PassPhrases);

        DesignTableLoader.LoadBuiltInIfNeeded();
        Assert.Equal(321f, StageData.Get()[0].stageEnd);
    }

    [Fact]
    public void DamagedFileStopsTheWalkAndLeavesTheBuiltInCopyToLoad()
    {
        _ = new HeadlessHost();
        var log = new LogCapture();
        var files = new[]
        {
            GameDataFile("sound", "SoundData", """{"sounds":[{"uid":"first","fileName":"f"}]}"""),
            GameDataFile("bad", "StageData", """{"stages":[]}""", iv: "wrong"),
            GameDataFile("never", "GimmickData", """{"gimmicks":[{"uid":"never"}]}"""),
        };

        Assert.False(DesignTableLoader.LoadGameDataFiles(files, new ReversingDecipher(), "app"));

        Assert.Equal(DesignTableLoader.ParseErrorLine, log.Errors[0]);
        Assert.False(DesignTableLoader.IsLoadedGameData);
        Assert.NotNull(SoundData.Get("first"));
        Assert.Null(GimmickData.Get("never"));

        DesignTableLoader.LoadBuiltInIfNeeded();
        Assert.True(DesignTableLoader.IsLoadedGameData);
        Assert.NotEmpty(StageData.Get());
        Assert.Equal("f", SoundData.Get("first")!.fileName);
    }

    [Theory]
    [InlineData("UnknownData")]
    [InlineData("")]
    [InlineData("System.IO.File")]
    public void FileNamingAnUnknownTableFails(string dataType)
    {
        _ = new HeadlessHost();
        var log = new LogCapture();

        Assert.False(DesignTableLoader.LoadGameDataFiles([GameDataFile("x", dataType, "{}")], new ReversingDecipher(), "app"));
        Assert.Equal(DesignTableLoader.ParseErrorLine, log.Errors[0]);
    }

    [Fact]
    public void EmptyOrMissingFileListIsAFailure()
    {
        _ = new HeadlessHost();

        Assert.False(DesignTableLoader.LoadGameDataFiles([], new ReversingDecipher(), "app"));
        Assert.False(DesignTableLoader.LoadGameDataFiles([new GameDataFile(Path.Combine(_dir, "absent.gd"), "u", "iv")], new ReversingDecipher(), "app"));
        Assert.False(DesignTableLoader.IsLoadedGameData);
    }

    [Theory]
    [InlineData("https://cdn.example/v-3/a/Stage.gd", "app_v-3/a/Stage.gd")]
    [InlineData("https://cdn.example/x/v-1/y/v-2/z.gd", "app_v-1/y/v-2/z.gd")]
    [InlineData("https://cdn.example/files/Stage.gd", "app_https://cdn.example/files/Stage.gd")]
    [InlineData("https://cdn.example/rev-3/Stage.gd", "app_https://cdn.example/rev-3/Stage.gd")]
    public void PassPhraseStartsAtTheFirstVersionSegment(string url, string expected)
    {
        Assert.Equal(expected, DesignTableLoader.PassPhrase("app", url));
    }
}
