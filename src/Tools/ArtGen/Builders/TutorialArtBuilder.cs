using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// The guides' art (2x): the pager frame and page backdrops, the page arrows, the pointing hand, the highlight
/// ring, and the darkening with a soft rounded hole that lifts one button out of a dimmed screen.
/// </summary>
public sealed class TutorialArtBuilder : IBuilder
{
    public const int CutoutSize = 192;
    public const int CutoutBorder = 80;

    // the hole's edge sits this far in from the sprite's edge and fades out over Feather pixels
    // (the rounded corner ends on the border, so slicing stretches only straight edges and the clear middle)
    private const float HoleInset = 48f;
    private const float HoleRadius = 32f;
    private const float Feather = 40f;

    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        SvgSheetBuilder.Render(ctx, "Art/tutorial/tutorial.json", name => SvgSheetBuilder.UiRoot + name);
        using var cutout = Cutout();
        ctx.Png(SvgSheetBuilder.UiRoot + "tutorial/tuto_cutout", cutout, SpriteMeta.Ui2x([CutoutBorder, CutoutBorder, CutoutBorder, CutoutBorder]));
    }

    /// <summary>
    /// White whose alpha is the darkness: opaque at the sprite's edges, clear inside a rounded rectangle. Sliced,
    /// the clear middle stretches over the lifted button; tinted with the dim's colour, it joins a plain dim
    /// around it without a seam.
    /// </summary>
    private static SKBitmap Cutout()
    {
        var bmp = Bitmaps.New(CutoutSize, CutoutSize);
        float half = CutoutSize / 2f, inner = half - HoleInset - HoleRadius;
        for (int y = 0; y < CutoutSize; y++)
        {
            for (int x = 0; x < CutoutSize; x++)
            {
                // signed distance from the hole's rounded rectangle, positive outside it
                float qx = MathF.Abs(x + 0.5f - half) - inner, qy = MathF.Abs(y + 0.5f - half) - inner;
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - HoleRadius;
                float t = Math.Clamp(d / Feather, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                bmp.SetPixel(x, y, new SKColor(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        }
        return bmp;
    }
}
