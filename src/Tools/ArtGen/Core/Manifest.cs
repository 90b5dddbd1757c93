using System.Text;
using System.Text.Json;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>content/manifest.json: hash of every source file of the tool and of every output, plus the list file.</summary>
public static class Manifest
{
    public const string FileName = "manifest.json";
    public const string ListName = "ArtList.txt";

    /// <summary>Everything in the tool folder that shapes the outputs (code, SVG, sound definitions).</summary>
    public static IEnumerable<string> SourceFiles(string toolDir) =>
        Directory.EnumerateFiles(toolDir, "*", SearchOption.AllDirectories)
            .Where(f =>
            {
                var rel = Path.GetRelativePath(toolDir, f).Replace('\\', '/');
                return !rel.StartsWith("bin/") && !rel.StartsWith("obj/") && rel != "README.md";
            })
            .Order(StringComparer.Ordinal);

    /// <summary>Removes the outputs an earlier run listed, so renamed assets leave nothing stale behind.</summary>
    public static void RemoveOld(string outDir)
    {
        var path = Path.Combine(outDir, FileName);
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var o in doc.RootElement.GetProperty("outputs").EnumerateObject())
        {
            var f = Path.Combine(outDir, o.Name);
            if (File.Exists(f)) File.Delete(f);
        }
    }

    public static void Write(BuildContext ctx)
    {
        var list = new StringBuilder();
        list.Append("# Every file the art generator writes under content/, grouped by kind. Regenerate with\n");
        list.Append("#   dotnet run --project src/Tools/ArtGen -- --out content\n");
        foreach (var g in ctx.Outputs.GroupBy(o => o.Group))
        {
            list.Append("\n# ").Append(g.Key).Append('\n');
            foreach (var o in g) list.Append(o.Kind).Append(' ').Append(o.Path).Append('\n');
        }
        var listPath = Path.Combine(ctx.OutDir, ListName);
        File.WriteAllText(listPath, list.ToString());

        var sb = new StringBuilder();
        sb.Append("{\n  \"generator\": \"dotnet run --project src/Tools/ArtGen -- --out content\",\n  \"sources\": {\n");
        var sources = SourceFiles(ctx.ToolDir).ToList();
        for (var i = 0; i < sources.Count; i++)
        {
            var rel = Path.GetRelativePath(ctx.RepoRoot, sources[i]).Replace('\\', '/');
            sb.Append("    ").Append(JsonSerializer.Serialize(rel)).Append(": \"").Append(BuildContext.Sha256(sources[i])).Append('"')
              .Append(i < sources.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  },\n  \"outputs\": {\n");
        var outs = ctx.Outputs.Select(o => o.Path).Append(ListName).ToList();
        for (var i = 0; i < outs.Count; i++)
        {
            sb.Append("    ").Append(JsonSerializer.Serialize(outs[i])).Append(": \"").Append(BuildContext.Sha256(Path.Combine(ctx.OutDir, outs[i]))).Append('"')
              .Append(i < outs.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        File.WriteAllText(Path.Combine(ctx.OutDir, FileName), sb.ToString());
    }
}
