namespace PobbleRise;

/// <summary>One house advertisement: its banner and full-screen pictures and the text key of its line.</summary>
public sealed record HouseAdCreative(string Name, string TextKey)
{
    public const string Folder = "UIResources/ads/";

    /// <summary>The game's own features, shown in turn.</summary>
    public static readonly HouseAdCreative[] All =
    [
        new("skins", "housead.skins"),
        new("clambox", "housead.clambox"),
        new("stages", "housead.stages"),
    ];

    public string BannerSprite => Folder + "ad_banner_" + Name;

    public string FullSprite => Folder + "ad_full_" + Name;
}
