using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>One logo animation of the intro: a logo mark with its name, on its own backdrop colour.</summary>
public sealed class LogoClip
{
    public Sprite? logo;
    public string caption = "";
    public Color backdrop = Color.Black;
    public Color captionColor = Color.White;

    /// <summary>Seconds from the first frame to the last.</summary>
    public float length = 2.6f;
}
