using System.Collections;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using QuillUtil;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise;

/// <summary>
/// The present walking across the lobby: its carrier crosses from the right to the left of the view at a third
/// of its height in 5 s and walks back, turning with its way. A tap on it while the lobby is on top stops it and
/// offers three rewards for a rewarded advertisement; declining uses one of the day's presents. After a video
/// closed early or one that failed the present stays where it stopped and no longer reacts in this lobby.
/// </summary>
public sealed class RandomPresent : Component
{
    public const string TemplatePath = "RemoteResources/Lobby/RandomPresent";
    public const string QuestionKey = "str.pearl.reward";
    public const string NoAdKey = "no_ad";
    public const string RewardSound = "effect_movingreward";
    public const float WalkSpeed = 0.2f;
    public const float RewardInterval = 0.4f;
    public const float RewardHold = 1.1f;
    public static readonly Vector3 StartViewport = new(0.8f, 0.34f, 1f);
    public static readonly Vector3 EndViewport = new(0.2f, 0.34f, 1f);

    public BoxCollider2D? _collider;
    public Vector3 startPosInWorld;
    public Vector3 endPosInWolrd;

    /// <summary>The carrying character; it faces the way it walks.</summary>
    public Transform? bubbo;

    public float accTime;

    private float _bubboScale = 1f;
    private Animator? _walk;
    private Camera? _camera;
    private readonly List<GameObject> _effects = new(RandomPresentManager.RewardCount);

    private static FB_EVT_PLACE Place => FB_EVT_PLACE.LobbyBubbo;

    /// <summary>The effect that carries a reward of this amount to the player: bigger for more.</summary>
    public static string RewardEffectKey(int amount) => amount switch
    {
        >= 1 and <= 3 => "Eff_Move_Reward1",
        >= 4 and <= 7 => "Eff_Move_Reward2",
        _ => "Eff_Move_Reward3",
    };

    protected override void OnEnable()
    {
        if (_collider != null) _collider.Enabled = true;
    }

    protected override void Start()
    {
        _camera = Camera.Main;
        if (_camera != null)
        {
            startPosInWorld = _camera.ViewportToWorldPoint(StartViewport);
            endPosInWolrd = _camera.ViewportToWorldPoint(EndViewport);
        }
        Transform.Position = startPosInWorld;
        _collider ??= GetComponent<BoxCollider2D>();
        if (bubbo != null)
        {
            _bubboScale = Math.Abs(bubbo.LocalScale.X);
            _walk = bubbo.GameObject.GetComponent<Animator>();
        }
    }

    protected override void Update()
    {
        bool walking = _collider is { Enabled: true };
        if (walking) Walk(Time.DeltaTime);
        // a stopped present stands still instead of walking on the spot
        if (_walk != null) _walk.Speed = walking ? 1f : 0f;
        if (!IsLobbyOnTop() || !Input.GetMouseButtonDown(0) || _collider is not { Enabled: true } || _camera == null) return;
        var world = _camera.ScreenToWorldPoint(Input.MousePosition);
        if (!_collider.Bounds.Contains(new Vector2(world.X, world.Y)) || IsOverAControl()) return;
        _collider.Enabled = false;
        Ask();
    }

    private void Walk(float delta)
    {
        accTime += delta * WalkSpeed;
        Transform.Position = startPosInWorld + (endPosInWolrd - startPosInWorld) * Math.Clamp(accTime, 0f, 1f);
        if (bubbo != null)
        {
            // the art faces left; walking right mirrors it, as turning it round would
            float facing = startPosInWorld.X - endPosInWolrd.X >= 0f ? 1f : -1f;
            var s = bubbo.LocalScale;
            if (s.X != facing * _bubboScale) bubbo.LocalScale = new Vector3(facing * _bubboScale, s.Y, s.Z);
        }
        if (accTime < 1f) return;
        accTime = 0f;
        (startPosInWorld, endPosInWolrd) = (endPosInWolrd, startPosInWorld);
    }

    // a tap on a lobby button the present walks in front of is the button's alone (the character's own touch
    // area, which the present's path crosses, is no such button)
    private static bool IsOverAControl()
    {
        var hit = EventSystem.Current.LastRaycast;
        if (!hit.IsUI) return false;
        return IsControl(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject))
            || IsControl(ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit.GameObject));
    }

    private static bool IsControl(GameObject? handler) => handler != null && handler.GetComponent<LobbyTouchPlayer>() == null;

    // only the lobby itself lets the present be caught: not under the shop, a question or a notice (a passing
    // message or the fade covers nothing)
    private static bool IsLobbyOnTop()
    {
        var top = UIDialogManager.instance.BackKeyTarget;
        return top != null && top.GameObject.Name.Contains("LobbyDialog", StringComparison.Ordinal);
    }

    private void Ask()
    {
        var question = ConfirmDialog.CreateConfirmDialog(QuestionKey, withAdMark: true);
        if (question == null) return;
        question._ConfirmStep.Where(static s => s is Step.Confirm or Step.Cancel).Take(1).Subscribe(this, static (step, present) =>
        {
            if (present.IsDestroyed) return;
            if (step == Step.Confirm)
            {
                present.OnClickAdConfirm();
                return;
            }
            var manager = RandomPresentManager.instance;
            manager.DiscountStockData();
            manager.CoolTimeCheck();
            present.GameObject.SetActive(false);
        }).AddTo(this);
    }

    /// <summary>The rewarded advertisement; watched to its end, the three rewards.</summary>
    public void OnClickAdConfirm()
    {
        var dialogs = GameRoot.Get<IDialogService>();
        var analytics = GameRoot.Get<IAnalyticsService>();
        string place = Place.ToString();
        dialogs.ShowLoadingPanel();
        analytics.ReportRewardedAd(place);
        GameRoot.Get<IAdService>().ShowRewarded(place,
            opened: _ => analytics.ReportRewardedOpened(place),
            closed: rewarded =>
            {
                if (rewarded)
                {
                    var items = RandomPresentManager.instance.SetRandomRewardToUser();
                    if (!IsDestroyed && GameObject.ActiveInHierarchy) StartCoroutine(EffectRandomPresent(items));
                }
                dialogs.HideLoadingPanel();
            },
            error: message =>
            {
                dialogs.HideLoadingPanel();
                Log.Error("Error!! " + message);
                dialogs.ShowNotice(NoAdKey);
            });
    }

    /// <summary>Each reward flies out of the present in turn with its amount; then the present goes.</summary>
    public IEnumerator EffectRandomPresent(List<PbItem> items)
    {
        var canvas = StaticObjects.MainUICanvas;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            PbSoundManager.instance.PlaySound(RewardSound, false);
            var template = Resources.Load<Prefab>(RunTemplates.EffectRoot + RewardEffectKey(item._Amount));
            if (template == null) Log.Error("no effect " + RewardEffectKey(item._Amount));
            else if (canvas != null)
            {
                var fx = template.Instantiate(canvas.Transform);
                fx.Transform.LocalScale = Vector3.One;
                PlaceOnCanvas(fx);
                fx.GetComponentInChildren<NumberSelecter>()?.SetNumber(item._Amount);
                fx.GetComponent<RewardPopup>()?.Show(item, i, items.Count);
                _effects.Add(fx);
            }
            yield return new WaitForSeconds(RewardInterval);
        }
        yield return new WaitForSeconds(RewardHold);
        foreach (var fx in _effects) if (fx.IsAlive) Destroy(fx);
        _effects.Clear();
        GameObject.SetActive(false);
    }

    // at the present's place across the screen, on the canvas's middle line
    private void PlaceOnCanvas(GameObject fx)
    {
        var rect = fx.GetComponent<RectTransform>();
        if (rect == null || _camera == null) return;
        var screen = _camera.WorldToScreenPoint(Transform.Position);
        rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
    }
}
