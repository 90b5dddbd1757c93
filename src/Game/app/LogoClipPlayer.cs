using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Plays a <see cref="LogoClip"/> in place of a movie (the desktop plays no video): the backdrop fades in, the
/// mark pops up with a small overshoot and a slow drift, the name follows, and everything fades out. Runs on
/// real time; <see cref="Skip"/> jumps to the end.
/// </summary>
public sealed class LogoClipPlayer : Component
{
    public const float FadeSeconds = 0.35f;

    /// <summary>Where the name sits under the mark, in canvas units from the centre.</summary>
    public const float CaptionY = -190f;

    public LogoClip? clip;
    public Image? backdrop;
    public Image? logo;
    public Text? caption;

    private float _time = -1f;

    /// <summary>The clip has played to its end (or was skipped).</summary>
    public bool isEndReached { get; private set; }

    public bool isPlaying => _time >= 0f && !isEndReached;

    public void Play()
    {
        isEndReached = false;
        _time = 0f;
        if (clip != null)
        {
            if (logo != null) logo.Sprite = clip.logo;
            if (caption != null)
            {
                caption.Value = clip.caption;
                caption.Color = clip.captionColor;
            }
            if (backdrop != null) backdrop.Color = clip.backdrop;
        }
        Show(0f);
    }

    public void Skip()
    {
        if (!isPlaying) return;
        isEndReached = true;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        _time += Time.UnscaledDeltaTime;
        float length = clip?.length ?? 0f;
        if (_time >= length)
        {
            isEndReached = true;
            GameObject.SetActive(false);
            return;
        }
        Show(_time);
    }

    // The whole animation as a function of time, so a frame shows the same picture on every host.
    private void Show(float t)
    {
        float length = clip?.length ?? 1f;
        float fade = Math.Clamp(Math.Min(t / FadeSeconds, (length - t) / FadeSeconds), 0f, 1f);
        if (backdrop != null) backdrop.Alpha = fade;
        if (logo != null)
        {
            float pop = Math.Clamp((t - 0.1f) / 0.5f, 0f, 1f);
            float scale = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, pop) + 0.04f * (t / length);
            logo.Transform.LocalScale = new Vector3(scale, scale, 1f);
            logo.Alpha = Math.Min(fade, pop * 2f);
        }
        if (caption != null)
        {
            float show = Math.Clamp((t - 0.45f) / 0.35f, 0f, 1f);
            caption.Alpha = Math.Min(fade, show);
            if (caption.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0f, CaptionY - 16f * (1f - show));
        }
    }
}
