using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>A reward card dealt face down; a tap turns it over (0.2 s) to show the item and amount, and a second later it counts as seen.</summary>
public sealed class Cell_ClambBox : Cell_Base
{
    public const float FlipSeconds = 0.2f;
    public const float ShowSeconds = 1f;

    public ClambBox? _ClambBox;
    public Text? _AmounText;
    public Image? _IconImage;
    public GameObject? _bg;
    public GameObject? _frontImage;
    public Button? button;
    public readonly ReactiveProperty<bool> IsEffectFinished = new(false);
    private float _angle = -1f; // below 0: not turning yet
    private float _shown;

    protected override void Awake() => button?.OnClick.AddListener(OnBtnClickClambox);

    public override void SetData(object? data)
    {
        _ClambBox = data as ClambBox;
        if (_AmounText != null) _AmounText.Value = "";
        _IconImage?.GameObject.SetActive(false);
        _frontImage?.SetActive(false);
        _bg?.SetActive(true);
    }

    public bool IsTurning => _angle >= 0f;

    /// <summary>Starts the flip; a card already turning or turned ignores further taps.</summary>
    public void OnBtnClickClambox()
    {
        if (IsTurning || _ClambBox == null) return;
        PbSoundManager.instance.PlaySound("flip_card", false);
        _angle = 0f;
    }

    protected override void Update()
    {
        if (!IsTurning || IsEffectFinished.Value) return;
        if (_angle < 180f)
        {
            _angle = Math.Min(180f, _angle + Time.UnscaledDeltaTime * 180f / FlipSeconds);
            // the back turns edge-on, then the front turns back in
            float x = MathF.Abs(MathF.Cos(_angle * MathF.PI / 180f));
            Transform.LocalScale = new Vector3(Math.Max(0.02f, x), 1f, 1f);
            if (_angle >= 90f && _bg is { ActiveSelf: true }) ShowFront();
            return;
        }
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= ShowSeconds) IsEffectFinished.Value = true;
    }

    private void ShowFront()
    {
        _bg?.SetActive(false);
        _frontImage?.SetActive(true);
        var item = _ClambBox!.GetPbItem();
        if (_IconImage != null)
        {
            _IconImage.GameObject.SetActive(true);
            _IconImage.Sprite = item?.GetIconImage() ?? item?.GetSmallIconImage();
        }
        if (_AmounText != null) _AmounText.Value = "x" + _ClambBox.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => IsEffectFinished.Dispose();
}
