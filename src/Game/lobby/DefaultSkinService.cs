namespace PobbleRise;

/// <summary>Skins until the skin shop exists: the player wears the normal skin and owns no bonus.</summary>
public sealed class DefaultSkinService : ISkinService
{
    public const string DefaultSkin = "Normal";

    public string CurrentSkinType => DefaultSkin;

    public float GoldBuffPercent => 0f;
}
