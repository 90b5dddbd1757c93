using System.Buffers.Binary;
using System.Text.Json;

namespace PobbleRise.Game.Tests.Art;

/// <summary>Sidecars describe their PNG truthfully: frames and nine-slice borders lie inside the image.</summary>
public class SpriteSidecarTests
{
    public static TheoryData<string> Sidecars()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(ContentFolder.Path, "*.sprite.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(ContentFolder.Path, f).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sidecars))]
    public void DescribesItsPng(string sidecar)
    {
        var png = ContentFolder.File(sidecar[..^".sprite.json".Length] + ".png");
        var (w, h) = PngSize(png);
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentFolder.File(sidecar)));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("pixelsPerUnit").GetSingle() > 0);
        if (root.TryGetProperty("border", out var border))
        {
            var b = border.EnumerateArray().Select(x => x.GetInt32()).ToArray();
            Assert.Equal(4, b.Length);
            Assert.True(b[0] + b[2] <= w && b[1] + b[3] <= h, $"border {string.Join(",", b)} larger than {w}x{h}");
        }
        if (!root.TryGetProperty("frames", out var frames)) return;
        var names = new HashSet<string>();
        foreach (var f in frames.EnumerateArray())
        {
            var r = f.GetProperty("rect").EnumerateArray().Select(x => x.GetInt32()).ToArray();
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= w && r[1] + r[3] <= h, $"frame {f.GetProperty("name")} outside {w}x{h}");
            Assert.True(names.Add(f.GetProperty("name").GetString()!), "duplicate frame name");
        }
        // Animation frames are numbered from 0 without gaps, so a player can walk <anim>_0, _1, ...
        foreach (var g in names.Where(n => n.Contains('_')).GroupBy(n => n[..n.LastIndexOf('_')]))
        {
            var idx = g.Select(n => int.Parse(n[(n.LastIndexOf('_') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
            Assert.Equal(Enumerable.Range(0, idx.Length), idx);
        }
    }

    private static (int, int) PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(path)) fs.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}
