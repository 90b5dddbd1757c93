using PobbleRise.Engine;

namespace PobbleRise;

// What the run makes ahead, on its first frame, so the first of each in play builds nothing.
public sealed partial class MainGame
{
    /// <summary>The effects the run plays, with how many of each may play at once.</summary>
    private static readonly (string key, int count)[] PlayedEffects =
    [
        ("Buff_Collision_01A", 2),
        ("Buff_Arrow", 1),
        ("Debuff_Collision", 1),
        ("Debuff_Arrow", 1),
        ("Gold", 2),
        ("Crash", 1),
        ("Dash_Bubble_01A", 1),
        ("Shoot_01A", 1),
        ("Revive", 1),
        ("Wall_Break", 1),
    ];

    public const int ReadyDecorations = 16;

    // The next-stage banner built ahead from its template: between stage changes it waits switched off under a
    // holder that the live count leaves out, and each change shows it as a new one instead of building one. Its
    // sprite and size as built, which a new one would show before the stage's sprite is set.
    private GameObject? _readyBannerHolder;
    private GameObject? _readyBanner;
    private Prefab? _readyBannerTemplate;
    private Sprite? _readyBannerSprite;
    private Microsoft.Xna.Framework.Vector2 _readyBannerSize;
    private Action? _parkBanner;
    private Run? _bannerTimer;

    /// <summary>What the run's stage changes and hard-zone switches use, made ahead: generators for the most rules
    /// a stage runs, the background fade, the next-stage banner with its timer and sprites.</summary>
    public void PrepareStageChanges()
    {
        PrepareGenerators();
        _fadeRoutine ??= IdleCoroutine();
        _fade ??= new StageBgFade(this);
        _bannerTimer ??= Run.Idle(BannerSeconds);
        _parkBanner ??= ParkBanner;
        foreach (var stage in stages)
        {
            StageEndLine(stage);
            int number = stage.uid + 1;
            if (PbResourceManager.Find<Sprite>(BannerSpritePath(number)) is { } sprite) _bannerSprites[number] = sprite;
        }
        PrepareStageBanner();
        PrepareTwisters();
    }

    // Stage-end twisters for the later stages, built ahead switched off under a holder the live count leaves out,
    // with what a new one gets added (switched off too, until it comes in as it would on a new one).
    private GameObject? _readyTwisterHolder;
    private readonly List<GameObject> _readyTwisters = new();

    private void PrepareTwisters()
    {
        if (_readyTwisterHolder != null) return;
        if (PbResourceManager.instance.LoadTemplate(PbResourceManager.EffectPath + StageEndMarkerKey) is not { } template) return;
        _readyTwisterHolder = new GameObject("ReadyTwisters", null, active: false);
        EngineRuntime.Current.AddReserve(_readyTwisterHolder);
        for (int i = Math.Max(0, lastStageIndex + 1); i < stages.Count; i++)
        {
            var go = template.Instantiate(_readyTwisterHolder.Transform);
            go.AddComponent<FollowPlayerY>().Enabled = false;
            go.AddComponent<StageEndEffect>().Enabled = false;
            StageEndEffect.HoldBackParts(go);
            _readyTwisters.Add(go);
        }
    }

    // A twister built ahead, at the root where a new one goes (its template's own parts switched on), or null.
    private GameObject? TakeReadyTwister()
    {
        while (_readyTwisters.Count > 0)
        {
            var go = _readyTwisters[0];
            _readyTwisters.RemoveAt(0);
            if (!go.IsAlive) continue;
            go.Transform.SetParent(null, worldPositionStays: false);
            return go;
        }
        return null;
    }

    private void PrepareStageBanner()
    {
        if (_PrefabNextStageWelcome is not { } template || _readyBanner is { IsAlive: true }) return;
        _readyBannerHolder = new GameObject("ReadyBanner", null, active: false);
        EngineRuntime.Current.AddReserve(_readyBannerHolder);
        var banner = template.Instantiate(_readyBannerHolder.Transform);
        banner.SetActive(false);
        _readyBanner = banner;
        _readyBannerTemplate = template;
        _readyBannerSprite = banner.GetComponent<Image>()?.Sprite;
        _readyBannerSize = banner.GetComponent<RectTransform>()?.SizeDelta ?? default;
    }

    // The banner built ahead, under the canvas and switched on as a new one would be, when it waits for the
    // template shown; otherwise null (a banner still up when the next stage comes gets a new one beside it).
    private GameObject? TakeReadyBanner(Prefab template, Transform canvas)
    {
        if (_readyBanner is not { IsAlive: true, ActiveSelf: false } banner || template != _readyBannerTemplate) return null;
        if (banner.GetComponent<Image>() is { } image)
        {
            image.Sprite = _readyBannerSprite;
            image.RectTransform.SizeDelta = _readyBannerSize;
        }
        banner.Transform.SetParent(canvas, worldPositionStays: false);
        banner.SetActiveAsNew();
        return banner;
    }

    // The banner's second is up: it goes back to wait for the next stage.
    private void ParkBanner()
    {
        if (_readyBanner is not { IsAlive: true } banner) return;
        banner.SetActive(false);
        if (_readyBannerHolder is { IsAlive: true } holder) banner.Transform.SetParent(holder.Transform, worldPositionStays: false);
        else Destroy(banner);
    }

    /// <summary>Spares of the played effects and of the scattered decoration.</summary>
    public void PrepareEffects()
    {
        var loader = PbResourceManager.instance;
        foreach (var (key, count) in PlayedEffects) loader.PrepareEffects(count, key);
        var rows = Pb.EtcObjectData.Get();
        if (rows.Count > 0) rows[0].PrepareSpares(ReadyDecorations);
    }
}
