using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>Where sources are read from and outputs written to; remembers every output for the manifest.</summary>
public sealed class BuildContext
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = false,
    };

    private readonly List<OutputRecord> _outputs = [];
    private readonly Dictionary<string, string> _svgCache = [];

    public BuildContext(string repoRoot, string toolDir, string outDir)
    {
        RepoRoot = repoRoot;
        ToolDir = toolDir;
        OutDir = outDir;
    }

    public string RepoRoot { get; }
    public string ToolDir { get; }
    public string OutDir { get; }
    public IReadOnlyList<OutputRecord> Outputs => _outputs;
    public string Group { get; set; } = "misc";

    public string ReadSource(string relToTool)
    {
        if (!_svgCache.TryGetValue(relToTool, out var text))
        {
            text = File.ReadAllText(Path.Combine(ToolDir, relToTool));
            _svgCache[relToTool] = text;
        }
        return text;
    }

    /// <summary>Renders Art/<paramref name="svg"/> with placeholders filled.</summary>
    public SKBitmap Svg(string svg, int w, int h, IReadOnlyDictionary<string, string>? vars = null) =>
        Core.Svg.Render(Core.Svg.Fill(ReadSource(Path.Combine("Art", svg)), vars), w, h);

    public void Png(string resourcePath, SKBitmap bmp, SpriteMeta? meta = null)
    {
        var rel = resourcePath + ".png";
        var full = Prepare(rel);
        using (var img = SKImage.FromBitmap(bmp))
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(full))
            data.SaveTo(fs);
        _outputs.Add(new OutputRecord(rel, meta?.Frames != null ? "sheet" : "sprite", Group));
        if (meta != null)
        {
            var metaRel = resourcePath + ".sprite.json";
            File.WriteAllText(Prepare(metaRel), JsonSerializer.Serialize(meta, Json) + "\n");
            _outputs.Add(new OutputRecord(metaRel, "meta", Group));
        }
    }

    /// <summary>Packs frames left to right in rows into one sheet and writes it with its frame table.</summary>
    public void Sheet(string resourcePath, IReadOnlyList<(string Name, SKBitmap Bmp)> frames, SpriteMeta meta, int columns = 0, float[]? pivot = null)
    {
        var fw = frames.Max(f => f.Bmp.Width);
        var fh = frames.Max(f => f.Bmp.Height);
        if (columns <= 0) columns = Math.Min(frames.Count, Math.Max(1, 2048 / fw));
        var rows = (frames.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(new SKImageInfo(columns * fw, rows * fh, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(SKColors.Transparent);
            meta.Frames = [];
            for (var i = 0; i < frames.Count; i++)
            {
                int x = i % columns * fw, y = i / columns * fh;
                using (var fi = SKImage.FromBitmap(frames[i].Bmp)) c.DrawImage(fi, SKRect.Create(x, y, fi.Width, fi.Height), new SKSamplingOptions(SKFilterMode.Nearest));
                meta.Frames.Add(new SpriteFrame { Name = frames[i].Name, Rect = [x, y, frames[i].Bmp.Width, frames[i].Bmp.Height], Pivot = pivot ?? meta.Pivot ?? [0.5f, 0.5f] });
            }
        }
        Png(resourcePath, sheet, meta);
    }

    public void Wav(string resourcePath, byte[] wavBytes)
    {
        var rel = resourcePath + ".wav";
        File.WriteAllBytes(Prepare(rel), wavBytes);
        _outputs.Add(new OutputRecord(rel, "sound", Group));
    }

    public void Text(string rel, string text, string kind)
    {
        File.WriteAllText(Prepare(rel), text);
        _outputs.Add(new OutputRecord(rel, kind, Group));
    }

    private string Prepare(string rel)
    {
        var full = Path.Combine(OutDir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public static string Sha256(string file) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
}
