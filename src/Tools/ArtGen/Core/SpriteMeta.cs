namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>What goes into a sprite's .sprite.json sidecar. Null fields are left out.</summary>
public sealed class SpriteMeta
{
    public float PixelsPerUnit { get; set; } = 128;
    public float[]? Pivot { get; set; }
    public int[]? Border { get; set; }
    public List<SpriteFrame>? Frames { get; set; }

    public static SpriteMeta World(float ppu = 128, float px = 0.5f, float py = 0.5f) =>
        new() { PixelsPerUnit = ppu, Pivot = [px, py] };

    /// <summary>UI art drawn at 2x for the 1280×720 canvas (100 would be 1x).</summary>
    public static SpriteMeta Ui2x(int[]? border = null) => new() { PixelsPerUnit = 200, Border = border };
}
