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

    /// <summary>Builds the next-stage banner ahead, with the sprite paths of every stage's number.</summary>
    public void PrepareStageBanner()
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
        foreach (var stage in stages) BannerSpritePath(stage.uid + 1);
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
