using System.Text.Json;
using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Reads the optional "name.sprite.json" beside a PNG: pixelsPerUnit, pivot [x, y], border [l, b, r, t] and
/// frames [{ name, rect [x, y, w, h] (origin top-left), pivot }].
/// </summary>
internal static class SpriteSheetFile
{
    public static Sprite[] Load(string pngPath, string name)
    {
        var texture = Texture.FromFile(pngPath);
        string meta = System.IO.Path.ChangeExtension(pngPath, null) + ".sprite.json";
        if (!File.Exists(meta)) return [new Sprite(texture, name: name)];
        using var doc = JsonDocument.Parse(File.ReadAllText(meta));
        var root = doc.RootElement;
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 128f;
        var pivot = ReadVec2(root, "pivot") ?? new Vector2(0.5f, 0.5f);
        var border = ReadVec4(root, "border") ?? Vector4.Zero;
        if (root.TryGetProperty("pointFilter", out var pf) && pf.GetBoolean()) texture.PointFilter = true;
        if (!root.TryGetProperty("frames", out var frames) || frames.GetArrayLength() == 0)
            return [new Sprite(texture, pivot: pivot, pixelsPerUnit: ppu, border: border, name: name)];
        var list = new List<Sprite>();
        foreach (var f in frames.EnumerateArray())
        {
            var r = ReadVec4(f, "rect") ?? new Vector4(0, 0, texture.Width, texture.Height);
            var framePivot = ReadVec2(f, "pivot") ?? pivot;
            var frameBorder = ReadVec4(f, "border") ?? border;
            string frameName = f.TryGetProperty("name", out var n) ? n.GetString() ?? name : name;
            list.Add(new Sprite(texture, new Rectangle((int)r.X, (int)r.Y, (int)r.Z, (int)r.W), framePivot, ppu, frameBorder, frameName));
        }
        return list.ToArray();
    }

    private static Vector2? ReadVec2(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() < 2) return null;
        return new Vector2(a[0].GetSingle(), a[1].GetSingle());
    }

    private static Vector4? ReadVec4(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() < 4) return null;
        return new Vector4(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());
    }
}
