using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>Loads hand-written SVG (with {{name}} placeholders filled from a table) and rasterises it.</summary>
public static class Svg
{
    public static string Fill(string template, IReadOnlyDictionary<string, string>? vars)
    {
        if (vars == null) return template;
        var sb = new StringBuilder(template);
        // Two passes so a value may itself use placeholders (skin snippets use the skin's colours).
        for (var pass = 0; pass < 2; pass++)
            foreach (var (k, v) in vars)
                sb.Replace("{{" + k + "}}", v);
        return sb.ToString();
    }

    /// <summary>Renders the SVG text into a bitmap of the given size, the view box stretched to fill it.</summary>
    public static SKBitmap Render(string svgText, int width, int height)
    {
        if (svgText.Contains("{{"))
        {
            var at = svgText.IndexOf("{{", StringComparison.Ordinal);
            throw new InvalidOperationException("unfilled placeholder: " + svgText.Substring(at, Math.Min(40, svgText.Length - at)));
        }
        var svg = new SKSvg();
        using (var ms = new MemoryStream(Encoding.UTF8.GetBytes(svgText)))
            svg.Load(ms);
        var pic = svg.Picture ?? throw new InvalidOperationException("SVG did not load");
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var cull = pic.CullRect;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(pic);
        canvas.Flush();
        return bmp;
    }
}
