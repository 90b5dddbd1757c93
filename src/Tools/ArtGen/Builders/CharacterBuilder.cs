using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>The character: a swim sheet per skin, the shared face sheet, shop and minimap icons, the aiming marker.</summary>
public sealed class CharacterBuilder : IBuilder
{
    public const int Frame = 160;
    public const int SwimFrames = 8;
    // Body centre (86, 84) of the 160 px frame, so the pivot sits in the middle of the round body.
    public static readonly float[] Pivot = [0.5375f, 0.475f];

    public string Group => "character";

    public void Build(BuildContext ctx)
    {
        var skins = new JsonParts(ctx.ReadSource("Art/character/skins.json"), "skins");
        var faces = new JsonParts(ctx.ReadSource("Art/character/faces.json"), "frames");

        var faceFrames = faces.Rows.Select(r => (r["name"], ctx.Svg("character/face.svg", Frame, Frame, faces.Resolve(r)))).ToList();
        ctx.Sheet("Character/Sprites/face", faceFrames, new SpriteMeta { PixelsPerUnit = 128, Pivot = Pivot }, columns: 5);
        var idle = faceFrames[0].Item2;
        var smile = faceFrames.First(f => f.Item1 == "smile_0").Item2;
        var pain = faceFrames.First(f => f.Item1 == "pain_0").Item2;

        foreach (var row in skins.Rows)
        {
            var vars = skins.Resolve(row);
            var frames = new List<(string, SKBitmap)>();
            for (var i = 0; i < SwimFrames; i++)
            {
                var a = 2 * Math.PI * i / SwimFrames;
                vars["tail"] = F(16 * Math.Sin(a));
                vars["dorsal"] = F(-6 * Math.Sin(a + 1.2));
                vars["pec"] = F(18 * Math.Sin(a + 2.2));
                frames.Add(($"swim_{i}", ctx.Svg("character/body.svg", Frame, Frame, vars)));
            }
            var type = row["type"];
            ctx.Sheet($"Character/Skins/{type}/body", frames, new SpriteMeta { PixelsPerUnit = 128, Pivot = Pivot }, columns: 4);

            // Shop portrait, 2x for the UI canvas.
            using var portrait = Portrait(ctx, skins, faces, row, 256);
            ctx.Png($"UIResources/skin/skin_{type}", portrait, SpriteMeta.Ui2x());

            if (type == "Normal")
            {
                using var head = frames[0].Item2;
                using var happy = Bitmaps.Stack(head, smile);
                using var sad = Bitmaps.Stack(head, pain);
                using var h2 = Bitmaps.Scaled(happy, 96, 96);
                using var s2 = Bitmaps.Scaled(sad, 96, 96);
                ctx.Png("UIResources/ingame/ingame_minimap_char_happy", h2, SpriteMeta.Ui2x());
                ctx.Png("UIResources/ingame/ingame_minimap_char_sad", s2, SpriteMeta.Ui2x());
                using var full = Bitmaps.Stack(head, idle);
                ctx.Png("Character/Sprites/character_preview", full, new SpriteMeta { PixelsPerUnit = 128, Pivot = Pivot });
            }
            foreach (var f in frames) f.Item2.Dispose();
        }

        using var aim = ctx.Svg("character/aim_arrow.svg", 192, 64);
        // Pivot at the arrow's tail so the marker turns about the character.
        ctx.Png("Character/Sprites/aim_arrow", aim, SpriteMeta.World(128, 0f, 0.5f));
        foreach (var f in faceFrames) f.Item2.Dispose();
    }

    /// <summary>A skin's portrait: a resting swim pose with the smiling face, size × size pixels.</summary>
    public static SKBitmap Portrait(BuildContext ctx, string skinType, int size)
    {
        var skins = new JsonParts(ctx.ReadSource("Art/character/skins.json"), "skins");
        var faces = new JsonParts(ctx.ReadSource("Art/character/faces.json"), "frames");
        return Portrait(ctx, skins, faces, skins.Rows.Single(r => r["type"] == skinType), size);
    }

    private static SKBitmap Portrait(BuildContext ctx, JsonParts skins, JsonParts faces, Dictionary<string, string> row, int size)
    {
        var vars = skins.Resolve(row);
        vars["tail"] = "-6"; vars["dorsal"] = "0"; vars["pec"] = "8";
        using var body = ctx.Svg("character/body.svg", size, size, vars);
        using var face = Core.Svg.Render(Core.Svg.Fill(ctx.ReadSource("Art/character/face.svg"), faces.Resolve(faces.Rows[6])), size, size);
        return Bitmaps.Stack(body, face);
    }

    private static string F(double v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
