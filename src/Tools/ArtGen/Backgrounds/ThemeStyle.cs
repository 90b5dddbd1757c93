namespace PobbleRise.Tools.ArtGen.Backgrounds;

public enum ThemeStyle
{
    Reef,
    Kelp,
    Trench,
    Sunset,
    Lagoon,
    Polar,
}
