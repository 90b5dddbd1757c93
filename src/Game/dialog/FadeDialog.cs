/*
 * Lowers the alpha of a black full-screen image a little each frame and closes itself through the
 * manager once it reaches zero, with the image's own alpha as the only record of progress.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A black screen that fades out over <see cref="_FadeTime"/> seconds of real time, then closes; scenes open with it.</summary>
public sealed class FadeDialog : UIDialog
{
    public Image? _Image;
    public float _FadeTime = 1.5f;

    public override bool IsPassiveOverlay => true;

    public override string OpenSoundKey => "";

    public static FadeDialog? CreateDialog(float fadeTime)
    {
        var dialog = UIDialogManager.instance.CreateDialog<FadeDialog>();
        if (dialog != null) dialog._FadeTime = fadeTime;
        return dialog;
    }

    protected override void OnCreate() => _Image ??= GetComponent<Image>();

    protected override void Update()
    {
        if (_Image == null || _DialogState.Value == DialogState.OnClosed) return;
        // A frame of 0.03 s in a fade of 1.5 s takes off 0.02. A time of zero or less skips the
        // division and closes at once.
        float alpha = _FadeTime <= 0 ? 0f : _Image.Alpha - Time.UnscaledDeltaTime / _FadeTime;
        if (alpha <= 0f)
        {
            _Image.Alpha = 0f;
            Manager.CloseDialog(this);
            return;
        }
        _Image.Color = new Color(Color.Black, alpha);
    }
}
