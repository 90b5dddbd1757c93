namespace PobbleRise.Tools.ArtGen.Core;

/// <summary>One frame of a sheet: rect in pixels from the sheet's top-left corner.</summary>
public sealed class SpriteFrame
{
    public required string Name { get; init; }
    public required int[] Rect { get; init; }
    public float[] Pivot { get; init; } = [0.5f, 0.5f];
}
