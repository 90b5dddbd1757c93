using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Shows the n-th of its sprites (1 is the first) at native size; other numbers change nothing.</summary>
public sealed class NumberSelecter : Component
{
    public Image? _image;
    public Sprite[] sprites = [];

    public void SetNumber(int n)
    {
        _image ??= GetComponent<Image>();
        if (_image == null || n < 1 || n > sprites.Length) return;
        _image.Sprite = sprites[n - 1];
        _image.SetNativeSize();
    }
}
