namespace PobbleRise.Tools.ArtGen.Sound;

public enum Wave
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
