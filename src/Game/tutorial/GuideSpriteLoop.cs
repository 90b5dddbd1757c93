using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Plays a picture's frames in a loop on real time, so a guide's pictures move while the game stands still.</summary>
public sealed class GuideSpriteLoop : Component
{
    public Image? image;
    public Sprite[] frames = [];
    public float fps = 8f;
    private int _shown = -1;

    protected override void Update()
    {
        if (image == null || frames.Length < 2) return;
        int i = (int)(Time.UnscaledTime * fps) % frames.Length;
        if (i == _shown) return;
        _shown = i;
        image.Sprite = frames[i];
    }
}
