using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The launch widgets' own behaviour around the launch: the hint hand bobs until the launch and then goes, and
/// steps aside while a finger is down (the player is already doing what it shows, and it would hide the aim);
/// the gauge keeps its tier colour a moment after the launch and then fades away.
/// </summary>
public sealed class LaunchHudView : Component
{
    public const float GaugeHoldSeconds = 0.8f;
    public const float GaugeFadeSeconds = 0.4f;
    public const float HintBob = 36f;

    public MainGame? mainGame;
    public CanvasGroup? gauge;
    public GameObject? shootUI;
    public RectTransform? hintHand;

    /// <summary>The on-screen launch arrow; it turns with the character's facing until the launch.</summary>
    public Transform? shooterRotater;
    public PlayerCharacter? player;

    protected override void Start()
    {
        if (hintHand != null)
        {
            // press, slide up, let go: the gesture the hand suggests
            var from = hintHand.AnchoredPosition;
            hintHand.TweenAnchoredPosition(from + new Vector2(0, HintBob), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        mainGame?.IsShooted.Where(s => s).Take(1).Subscribe(_ => OnLaunched()).AddTo(this);
    }

    protected override void Update()
    {
        if (mainGame == null || mainGame.IsShooted.Value) return;
        bool holding = mainGame.shootGesture?.holding == true;
        if (hintHand != null && hintHand.GameObject.ActiveSelf == holding) hintHand.GameObject.SetActive(!holding);
        if (shooterRotater == null) return;
        if (player?.facingPivot is { } pivot) shooterRotater.Right = pivot.Right;
    }

    private void OnLaunched()
    {
        shootUI?.SetActive(false);
        gauge?.TweenAlpha(0f, GaugeFadeSeconds).SetDelay(GaugeHoldSeconds).SetEase(Ease.Linear);
    }
}
