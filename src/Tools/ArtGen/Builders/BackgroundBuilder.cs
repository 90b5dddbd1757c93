using PobbleRise.Tools.ArtGen.Backgrounds;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// Stage backgrounds: per theme a sky strip, a water gradient, far/mid/near parallax strips and light rays, each a
/// horizontally seamless tile; plus the "StageBg/1" sheet for the sprite-sheet builder.
/// </summary>
public sealed class BackgroundBuilder : IBuilder
{
    // Sky strip: 24 units tall, its bottom 9 units below the sky line (the water line is 7 below it).
    public const float SkyUnits = 24, SkyBelow = 9, WaterBelowSky = 7;

    /// <summary>When set, a whole-scene preview per theme is written with this prefix (review only).</summary>
    public static string? PreviewPrefix { get; set; }

    public string Group => "background";

    public void Build(BuildContext ctx)
    {
        foreach (var t in Theme.All)
        {
            var dir = $"StageBg/{t.Folder}/";
            const int skyPpu = 64, skyW = 2048;
            var skyH = (int)(SkyUnits * skyPpu);
            var waterLine = (SkyUnits - (SkyBelow - WaterBelowSky)) * skyPpu;
            using var sky = Layers.Sky(t, skyW, skyH, waterLine);
            ctx.Png(dir + "sky", sky, SpriteMeta.World(skyPpu, 0.5f, SkyBelow / SkyUnits));
            using var water = Layers.Water(t, 256, 1024);
            ctx.Png(dir + "water", water, SpriteMeta.World(16, 0.5f, 1f));
            using var far = Layers.Far(t, 2048, 1024);
            ctx.Png(dir + "far", far, SpriteMeta.World(64, 0.5f, 0f));
            // Middle strip: bottom on the camera floor, its own sea floor at about -2.8 so it shows behind the sand.
            var midH = t.Style == ThemeStyle.Kelp ? 1536 : 1024;
            using var mid = Layers.Mid(t, 2048, midH, midH - 4.2f * 128);
            ctx.Png(dir + "mid", mid, SpriteMeta.World(128, 0.5f, 0f));
            // Floor strip: 5 units from the camera floor (-7) up to -2; the sand surface sits on the ground line (-3.1).
            using var near = Layers.Near(t, 2048, 640, (-2f - -3.1f) * 128);
            ctx.Png(dir + "near", near, SpriteMeta.World(128, 0.5f, 0f));
            using var rays = Layers.Rays(t, 2048, 1024);
            ctx.Png(dir + "rays", rays, SpriteMeta.World(64, 0.5f, 0.5f));
            if (PreviewPrefix != null) Preview(ctx, t, sky, water, far, mid, near, rays);
        }
        BuildSheet(ctx, Theme.All[0]);
    }

    /// <summary>"StageBg/1": depths 2 to 5, three cells each, 12.8 units per cell (the builder steps 38.4 per map).</summary>
    private static void BuildSheet(BuildContext ctx, Theme t)
    {
        const int cell = 512, ppu = 40, w = cell * 3;
        using var near = Layers.Near(t, w, 160, 160 - (-3f - -3.1f + 2f) * ppu);
        using var mid = Layers.Mid(t, w, 240, 200);
        using var far = Layers.Far(t, w, 480);
        using var sky = Layers.Sky(t, w, 640, 640 - (8 - WaterBelowSky) * ppu);
        var frames = new List<(string, SKBitmap)>();
        foreach (var (depth, bmp) in new[] { (2, near), (3, mid), (4, far), (5, sky) })
            for (var i = 0; i < 3; i++)
            {
                var f = Bitmaps.New(cell, bmp.Height);
                using (var c = new SKCanvas(f))
                using (var img = SKImage.FromBitmap(bmp))
                    c.DrawImage(img, SKRect.Create(i * cell, 0, cell, bmp.Height), SKRect.Create(0, 0, cell, bmp.Height), new SKSamplingOptions(SKFilterMode.Nearest));
                frames.Add(($"{depth}-{i}", f));
            }
        ctx.Sheet("StageBg/1", frames, new SpriteMeta { PixelsPerUnit = ppu, Pivot = [0.5f, 0.5f] }, columns: 3);
        foreach (var f in frames) f.Item2.Dispose();
    }

    /// <summary>Lays the strips out as the run would, three tiles wide, with a few sprites for scale.</summary>
    private static void Preview(BuildContext ctx, Theme t, SKBitmap sky, SKBitmap water, SKBitmap far, SKBitmap mid, SKBitmap near, SKBitmap rays)
    {
        const float px = 20, skyY = 20, x0 = 0, x1 = 48, y0 = -7, y1 = skyY + 6;
        var w = (int)((x1 - x0) * px);
        var h = (int)((y1 - y0) * px);
        using var b = new SKBitmap(w, h);
        using var c = new SKCanvas(b);
        c.Clear(t.WaterDeep);
        float Sy(float y) => (y1 - y) * px;
        void Strip(SKBitmap bmp, float ppu, float pivotY, float worldY, float offsetX)
        {
            var uw = bmp.Width / ppu;
            var uh = bmp.Height / ppu;
            using var img = SKImage.FromBitmap(bmp);
            for (var x = x0 - uw + offsetX % uw; x < x1; x += uw)
                c.DrawImage(img, SKRect.Create(x * px, Sy(worldY + uh * (1 - pivotY)), uw * px, uh * px), new SKSamplingOptions(SKFilterMode.Linear));
        }
        Strip(water, 16, 1, skyY - WaterBelowSky, 0);
        Strip(far, 64, 0, -7, 3);
        Strip(rays, 64, 0.5f, 6, 5);
        Strip(mid, 128, 0, -7, 7);
        Strip(near, 128, 0, -7, 1);
        Strip(sky, 64, SkyBelow / SkyUnits, skyY, 2);
        void Sprite(string file, float x, float y, float pivotY, int frameW)
        {
            var full = Path.Combine(ctx.OutDir, file);
            if (!File.Exists(full)) return;
            using var bmp = SKBitmap.Decode(full);
            using var img = SKImage.FromBitmap(bmp);
            var fh = bmp.Height;
            c.DrawImage(img, SKRect.Create(0, 0, frameW, fh), SKRect.Create((x - frameW / 256f) * px, Sy(y + fh / 128f * (1 - pivotY)), frameW / 128f * px, fh / 128f * px), new SKSamplingOptions(SKFilterMode.Linear));
        }
        Sprite("Character/Sprites/character_preview.png", 8, 0, 0.5f, 160);
        Sprite("Gimmick/Sprites/fish_boost.png", 16, 4, 0.5f, 192);
        Sprite("Gimmick/Sprites/urchin.png", 24, -3.1f, 0.05f, 192);
        Sprite("Gimmick/Sprites/coral_boost.png", 34, -3.1f, 0.05f, 192);
        Sprite("Gimmick/Sprites/jelly.png", 30, 7, 0.5f, 160);
        Sprite("Gimmick/Sprites/wall.png", 42, -3.1f, 0.05f, 256);
        Sprite("Gimmick/Sprites/clam.png", 20, 10, 0.5f, 160);
        using var data = b.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes($"{PreviewPrefix}_{t.Folder}.png", data.ToArray());
    }
}
