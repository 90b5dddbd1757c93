using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Plays a row of sprite frames once on a screen image and hides it at the end; stays alive while the particle
/// systems under it still show sparks, so the effect is removed only when all of it has finished.
/// </summary>
public sealed class UiFrameBurst : Component, IEffectLifetime
{
    public Sprite[] Frames = [];
    public float Fps = 20f;

    private Image? _image;
    private float _time;
    private bool _ended;
    private readonly List<ParticleSystem> _sparks = new();

    public bool IsEffectAlive
    {
        get
        {
            if (!_ended) return true;
            _sparks.Clear();
            GameObject.GetComponentsInChildren(_sparks);
            foreach (var s in _sparks)
                if (s.IsAlive()) return true;
            return false;
        }
    }

    protected override void Start()
    {
        _image = GetComponent<Image>();
        Show(0);
    }

    protected override void Update()
    {
        if (_ended) return;
        _time += Time.DeltaTime;
        int frame = Fps <= 0 ? 0 : (int)(_time * Fps);
        if (frame >= Frames.Length)
        {
            _ended = true;
            if (_image != null) _image.Enabled = false;
            return;
        }
        Show(frame);
    }

    private void Show(int frame)
    {
        if (_image == null || Frames.Length == 0) return;
        _image.Sprite = Frames[Math.Clamp(frame, 0, Frames.Length - 1)];
    }
}
