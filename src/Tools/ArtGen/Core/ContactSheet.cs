using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>Review aid: every PNG of a group scaled into a grid over a checkerboard. Never committed.</summary>
public static class ContactSheet
{
    public static void Write(BuildContext ctx, string pathPrefix, int cell = 200, int cols = 8)
    {
        foreach (var g in ctx.Outputs.Where(o => o.Path.EndsWith(".png")).GroupBy(o => o.Group))
        {
            var items = g.ToList();
            var rows = (items.Count + cols - 1) / cols;
            using var bmp = new SKBitmap(cols * cell, rows * cell);
            using var c = new SKCanvas(bmp);
            c.Clear(new SKColor(40, 44, 52));
            using var water = new SKPaint { Color = new SKColor(40, 120, 170) };
            using var dark = new SKPaint { Color = new SKColor(70, 80, 96) };
            using var light = new SKPaint { Color = new SKColor(96, 108, 126) };
            using var font = new SKFont(SKTypeface.Default, 11);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (var i = 0; i < items.Count; i++)
            {
                int x0 = i % cols * cell, y0 = i / cols * cell;
                for (var yy = 0; yy < cell - 14; yy += 10)
                    for (var xx = 0; xx < cell; xx += 10)
                        c.DrawRect(x0 + xx, y0 + yy, 10, 10, i % 2 == 1 ? water : (xx + yy) / 10 % 2 == 0 ? dark : light);
                using var img = SKBitmap.Decode(Path.Combine(ctx.OutDir, items[i].Path));
                var s = Math.Min((cell - 4f) / img.Width, (cell - 18f) / img.Height);
                var w = img.Width * s;
                var h = img.Height * s;
                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, SKRect.Create(x0 + (cell - w) / 2, y0 + (cell - 14 - h) / 2, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
                var name = Path.GetFileNameWithoutExtension(items[i].Path);
                c.DrawText(name.Length > 30 ? name[..30] : name, x0 + 2, y0 + cell - 3, SKTextAlign.Left, font, ink);
            }
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes($"{pathPrefix}_{g.Key}.png", data.ToArray());
        }
    }
}
