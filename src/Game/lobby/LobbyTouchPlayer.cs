using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The button over the lobby's Pobble: a tap plays a little song (notes, a smile, "effect_song"), at most once a
/// second. The button follows the character on screen.
/// </summary>
public sealed class LobbyTouchPlayer : Component
{
    public const string EffectKey = "Eff_PobbleMusic";
    public const string SoundKey = "effect_song";
    public const float ReactionSeconds = 1f;

    public Button? _button;
    public SkinSetter? _skinSetter;

    /// <summary>The character, set by the lobby's layout.</summary>
    public Transform? follow_target;

    public bool _isAbleToReaction = true;

    private UIFollowObject? _follower;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        if (_button == null) return;
        _follower = GameObject.GetOrAddComponent<UIFollowObject>();
        _button.OnClickAsObservable().Subscribe(_ => React()).AddTo(this);
    }

    protected override void Start()
    {
        if (follow_target == null) return;
        _skinSetter ??= follow_target.GameObject.GetComponentInChildren<SkinSetter>();
        _follower?.Init(follow_target);
    }

    private void React()
    {
        if (!_isAbleToReaction || follow_target == null) return;
        _isAbleToReaction = false;
        var fx = PbResourceManager.instance.LoadEffect(EffectKey, follow_target);
        if (fx != null)
        {
            var p = fx.Transform.LocalPosition;
            fx.Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - 5f);
        }
        _skinSetter?.Emotion(EmotionTypes.smile);
        PbSoundManager.instance.PlaySound(SoundKey, false);
        Run.After(ReactionSeconds, () =>
        {
            if (IsAlive) _isAbleToReaction = true;
        });
    }

    protected override void LateUpdate() => _follower?.Follow();
}
