namespace PobbleRise.Engine;

/// <summary>Sprites a selectable with <see cref="SelectionTransition.SpriteSwap"/> shows per state (null keeps the normal one).</summary>
public struct SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}
