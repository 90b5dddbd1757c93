using System.Text.Json.Nodes;
using Pb;
using PobbleRise.Content;
using PobbleRise.Game.Tests.Art;
using PobbleRise.Tools.ContentBuilder;

namespace PobbleRise.Game.Tests.Content.Download;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-builder-").FullName;
    private static string Tables => ContentFolder.File("RemoteResources/SpreadResources");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Dictionary<string, byte[]> Files(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    [Fact]
    public void TheSameInputGivesTheSameBytesAndEveryFileDeciphersToItsTable()
    {
        var a = ContentPackBuilder.Build(new ContentBuildRequest(Tables, Path.Combine(_dir, "a"), 14, "app.one", Path.Combine(_dir, "a-builtin")));
        ContentPackBuilder.Build(new ContentBuildRequest(Tables, Path.Combine(_dir, "b"), 14, "app.one", Path.Combine(_dir, "b-builtin")));

        var first = Files(Path.Combine(_dir, "a"));
        Assert.Equal(first, Files(Path.Combine(_dir, "b")));
        Assert.Equal(Files(Path.Combine(_dir, "a-builtin")), Files(Path.Combine(_dir, "b-builtin")));
        Assert.Equal(Directory.GetFiles(Tables, "*.json").Length, a.Files.Count);
        Assert.Equal(File.ReadAllText(Path.Combine(Tables, "StageData.json")), File.ReadAllText(Path.Combine(_dir, "a-builtin", "StageData.json")));

        var version = JsonNode.Parse(first["version.json"])!;
        Assert.Equal(14, (int)version["version"]!);
        Assert.Equal("v-14/list.json", (string)version["listdata"]!["url"]!);
        var list = JsonNode.Parse(first["v-14/list.json"])!["data"]!["file"]!.AsArray();
        var decipher = new EncFileGameDataDecipher();
        foreach (var e in list)
        {
            byte[] bytes = first[(string)e!["url"]!];
            Assert.Equal((ulong)bytes.Length, (ulong)e["size"]!);
            Assert.Equal(ContentPackBuilder.Md5(bytes), (string)e["md5"]!);
            Assert.Equal(".gd", (string)e["type"]!);
            var plain = decipher.Decipher(bytes, DesignTableLoader.PassPhrase("app.one", "https://cdn.example/" + (string)e["url"]!), (string)e["IV"]!);
            var record = DesignTableLoader.ReadRevision(plain);
            Assert.Equal((string)e["name"]!, record.dataType);
            Assert.Equal(File.ReadAllText(Path.Combine(Tables, record.dataType + ".json")), record.jsonData);
        }
    }

    [Fact]
    public void ANewVersionCarriesOnlyTheChangedTableAndKeepsTheRestAsPublished()
    {
        string src = Path.Combine(_dir, "src"), outDir = Path.Combine(_dir, "out");
        Directory.CreateDirectory(src);
        foreach (var f in Directory.GetFiles(Tables)) File.Copy(f, Path.Combine(src, Path.GetFileName(f)));
        var v14 = ContentPackBuilder.Build(new ContentBuildRequest(src, outDir, 14, "app"));
        File.WriteAllText(Path.Combine(src, "StageData.json"), File.ReadAllText(Path.Combine(src, "StageData.json")).Replace("\"goldRate\": 1.0", "\"goldRate\": 3.5"));

        var v15 = ContentPackBuilder.Build(new ContentBuildRequest(src, outDir, 15, "app"));

        Assert.Equal(["StageData"], v15.Changed);
        foreach (var e in v15.Files)
        {
            var old = v14.Files.Single(o => o.Name == e.Name);
            if (e.Name == "StageData") Assert.Equal((15, "v-15/StageData.gd"), (e.Version, e.Url));
            else Assert.Equal(old, e);
        }
        Assert.Equal(["StageData.gd", "list.json"], Directory.GetFiles(Path.Combine(outDir, "v-15")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(outDir, "v-14", "StageData.gd")), "clients still on 14 can finish");
    }

    public static TheoryData<int, string, string> Refusals => new()
    {
        { 11, "", "below 12" },
        { 13, "", "already published" },
        { 14, "SettingsData", "no design table named \"SettingsData\"" },
        { 14, "StageData", "not a StageData table" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadInputOrARepublishedVersionIsRefusedWithTheReason(int version, string badTable, string reason)
    {
        string src = Path.Combine(_dir, "src"), outDir = Path.Combine(_dir, "out");
        Directory.CreateDirectory(src);
        foreach (var f in Directory.GetFiles(Tables)) File.Copy(f, Path.Combine(src, Path.GetFileName(f)));
        ContentPackBuilder.Build(new ContentBuildRequest(src, outDir, 14, "app"));
        if (badTable.Length > 0) File.WriteAllText(Path.Combine(src, badTable + ".json"), """{"stages": "not a list"}""");
        var before = Files(outDir);

        var e = Assert.Throws<ContentBuildException>(() => ContentPackBuilder.Build(new ContentBuildRequest(src, outDir, version, "app")));

        Assert.Contains(reason, e.Message);
        Assert.Equal(before, Files(outDir));
    }
}
