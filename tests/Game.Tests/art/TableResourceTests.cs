using System.Globalization;
using System.Text.Json;

namespace PobbleRise.Game.Tests.Art;

/// <summary>
/// Every sprite and sound a design table names is in the content folder. Each rule maps one table field to the
/// resource folder the game loads it from; the screens' fixed sprites are listed beside them.
/// </summary>
public class TableResourceTests
{
    private const string Tables = "RemoteResources/SpreadResources";
    private static readonly string[] StageStrips = ["sky", "water", "far", "mid", "near", "rays"];

    private sealed record Rule(string Table, string List, string Field, Func<string, IEnumerable<string>> Paths);

    private static IEnumerable<string> Png(string path) => [path + ".png"];

    private static readonly Rule[] Rules =
    [
        new("SoundData", "sounds", "fileName", k => [$"SoundResources/{k}.wav"]),
        new("GimmickData", "gimmicks", "effectCollisionSound", k => k == "none" ? [] : [$"SoundResources/{k}.wav"]),
        // The fallback sprite when a gimmick's visual template is missing, and the visual itself.
        new("GimmickData", "gimmicks", "objectName", k => Png("Gimmick/Sprites/" + k)),
        new("GimmickData", "gimmicks", "prefabName", k => Png("Gimmick/Sprites/" + k)),
        new("EtcObjectData", "etcObjects", "prefabName", k => Png(k.Replace("Decoration/", "Decoration/Sprites/", StringComparison.Ordinal))),
        new("StageData", "stages", "bgPrefabIndex", n => StageStrips.Select(s => $"StageBg/Stage{n}/{s}.png")),
        new("PbItemData", "pbItems", "IconName", k => Png("UIResources/pbitem/" + k)),
        new("PbItemData", "pbItems", "smallIconName", k => Png("UIResources/pbitem/" + k)),
        new("AttendanceBonusData", "attendanceBonuses", "customIconImage", k => Png("UIResources/pbitem/" + k)),
        new("ShopData", "shops", "icon", k => Png("UIResources/store/" + k)),
        new("UpgradeData", "upgrades", "ImageName", k => Png("UIResources/upgrade/" + k)),
        new("UpgradeData", "upgrades", "priceType", k => Png($"UIResources/upgrade/{k}_btn")),
        new("SkinData", "skins", "uid", k => [$"UIResources/skin/skin_{k}.png", $"Character/Skins/{k}/body.png"]),
    ];

    // Sprites the screens load by a fixed path rather than through a table.
    private static readonly string[] ScreenSprites =
    [
        "UIResources/pbitem/advertising_s_icon", "UIResources/upgrade/upgrade_maintab_on", "UIResources/upgrade/upgrade_maintab_off",
        "UIResources/store/store_maintab_on", "UIResources/store/store_maintab_off", "UIResources/title/title_mainlogo",
        "RemoteResources/UIResources/title/title_mainlogo",
    ];

    private static List<string> Values(Rule r)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentFolder.File($"{Tables}/{r.Table}.json")));
        return doc.RootElement.GetProperty(r.List).EnumerateArray()
            .Select(row => row.TryGetProperty(r.Field, out var v) ? v.ToString() : throw new KeyNotFoundException($"{r.Table}.{r.Field}"))
            .Where(v => v.Length > 0)
            .Distinct()
            .ToList();
    }

    [Fact]
    public void EveryResourceTheTablesNameExists()
    {
        var missing = new List<string>();
        foreach (var r in Rules)
        {
            var names = Values(r);
            // A renamed field or list would otherwise make its rule pass by checking nothing.
            Assert.True(names.Count > 0, $"{r.Table}.{r.Field} names nothing");
            foreach (var name in names)
                foreach (var path in r.Paths(name))
                    if (!File.Exists(ContentFolder.File(path))) missing.Add($"{path} ({r.Table}.{r.Field} \"{name}\")");
        }
        missing.AddRange(ScreenSprites.Where(p => !File.Exists(ContentFolder.File(p + ".png"))).Select(p => p + ".png (screen)"));
        Assert.True(missing.Count == 0, $"{missing.Count} missing:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryStageBackgroundHasAClearColour()
    {
        var indices = Values(Rules.Single(r => r.Table == "StageData")).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentFolder.File("CommonPrefab/StageColorData.json")));
        var colours = doc.RootElement.GetProperty("StageColors").GetArrayLength();
        Assert.All(indices, n => Assert.InRange(n, 1, colours));
    }
}
