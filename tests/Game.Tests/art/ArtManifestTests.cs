using System.Security.Cryptography;
using System.Text.Json;

namespace PobbleRise.Game.Tests.Art;

/// <summary>The committed art must match its sources: regenerate with the ArtGen command when this fails.</summary>
public class ArtManifestTests
{
    private static JsonDocument Manifest() => JsonDocument.Parse(File.ReadAllText(ContentFolder.File("manifest.json")));

    private static string Sha(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    [Fact]
    public void SourcesMatchTheirRecordedHashes()
    {
        using var doc = Manifest();
        var stale = new List<string>();
        foreach (var s in doc.RootElement.GetProperty("sources").EnumerateObject())
        {
            var path = Path.Combine(ContentFolder.RepoRoot, s.Name);
            if (!File.Exists(path) || Sha(path) != s.Value.GetString()) stale.Add(s.Name);
        }
        Assert.True(stale.Count == 0, "sources changed since the art was generated (run `dotnet run --project src/Tools/ArtGen -- --out content`): " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryToolSourceIsInTheManifest()
    {
        using var doc = Manifest();
        var known = doc.RootElement.GetProperty("sources").EnumerateObject().Select(p => p.Name).ToHashSet();
        var tool = Path.Combine(ContentFolder.RepoRoot, "src", "Tools", "ArtGen");
        var missing = Directory.EnumerateFiles(tool, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFolder.RepoRoot, f).Replace('\\', '/'))
            .Where(r => !r.Contains("/bin/") && !r.Contains("/obj/") && !r.EndsWith("/README.md"))
            .Where(r => !known.Contains(r))
            .ToList();
        Assert.True(missing.Count == 0, "new generator sources not yet used to regenerate: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryOutputExistsUnchanged()
    {
        using var doc = Manifest();
        var bad = new List<string>();
        foreach (var o in doc.RootElement.GetProperty("outputs").EnumerateObject())
        {
            var path = ContentFolder.File(o.Name);
            if (!File.Exists(path)) bad.Add(o.Name + " (missing)");
            else if (Sha(path) != o.Value.GetString()) bad.Add(o.Name + " (edited by hand?)");
        }
        Assert.True(bad.Count == 0, string.Join(", ", bad));
    }

    [Fact]
    public void EveryPathInTheListFileExists()
    {
        var lines = File.ReadAllLines(ContentFolder.File("ArtList.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .ToList();
        Assert.NotEmpty(lines);
        var missing = lines.Select(l => l[(l.IndexOf(' ') + 1)..]).Where(p => !File.Exists(ContentFolder.File(p))).ToList();
        Assert.True(missing.Count == 0, "listed but missing: " + string.Join(", ", missing));
    }
}
