using System.Collections;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// The camera: follow and zoom, called from the per-physics-step loop; and the minimap bar at the top of the
// screen with the ends and hard sections of the stages reached so far, the best distance and the character.
public sealed partial class MainGame
{
    public const float CeilingAboveSky = 13.5f;
    public const float ViewFloorY = -7f;
    public const float CameraLeftLimit = -3.28f;
    public const float FeverCameraSize = 10f;

    public Camera? ParticleCamera;
    public float _targetOrtho = 4f;
    public Vector3 targetViewPortPosition;

    /// <summary>The world point 20% of a screen width beyond the right edge, at mid height; refreshed every step.</summary>
    public Vector3 FrontPosFromCam;

    /// <summary>One follow step: the character on the left (centred while dashing or in fever), inside the floor and ceiling.</summary>
    public void CameraFollowPlayer()
    {
        var cam = MainCamera;
        var player = MyPlayerCharacter;
        if (cam == null || player == null) return;
        var t = cam.Transform;
        var p = player.Transform.Position;
        float z = t.Position.Z;
        t.Position = new Vector3(p.X, Math.Max(p.Y, 0.1f), z);

        float ceiling = SkyPositionY + CeilingAboveSky;
        float top = cam.ViewportToWorldPoint(new Vector3(0, 1, 0)).Y;
        if (top > ceiling) t.Position -= new Vector3(0, top - ceiling, 0);

        float f = Math.Clamp(Time.DeltaTime, 0f, 1f);
        bool centred = player.IsFever || player.isDash.Value;
        var v = targetViewPortPosition;
        v = new Vector3(MathHelper.Lerp(v.X, centred ? 0.5f : 0.85f, f), MathHelper.Lerp(v.Y, 0.5f, f), MathHelper.Lerp(v.Z, 0f, f));

        float bottom = cam.ViewportToWorldPoint(new Vector3(0, 0, 0)).Y;
        v.Y = bottom < ViewFloorY ? cam.WorldToViewportPoint(new Vector3(0, ViewFloorY, 0)).Y + 0.5f : 0.5f;
        targetViewPortPosition = v;

        var w = cam.ViewportToWorldPoint(v);
        t.Position = new Vector3(Math.Max(w.X, CameraLeftLimit), w.Y, z);
        FrontPosFromCam = cam.ViewportToWorldPoint(new Vector3(1.2f, 0.5f, 0));
    }

    /// <summary>The camera size for the current speed: zoomed in when slow, out at the over-speed ceiling, 10 in fever.</summary>
    public float ZoomTarget()
    {
        var player = MyPlayerCharacter;
        if (player == null) return value_of_camera_zoom_in;
        if (player.IsFever) return FeverCameraSize;
        float v = (float)ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value;
        float m = player.max_of_velocity, top = player.max_of_over_speed;
        float span = top - 0.3f * m;
        float r = span > 0 ? Math.Min(Math.Max(v - 0.3f * m, 0f) / span, 1f) : 0f;
        return (int)(value_of_camera_zoom_in + (value_of_camera_zoom_out - value_of_camera_zoom_in) * r);
    }

    /// <summary>One zoom step: each step closes the gap by the step length's fraction.</summary>
    public void CameraCheck(float targetOrtho)
    {
        _targetOrtho = targetOrtho;
        var cam = MainCamera;
        if (cam == null) return;
        cam.OrthographicSize = MathHelper.Lerp(cam.OrthographicSize, _targetOrtho, Time.DeltaTime);
        if (ParticleCamera != null) ParticleCamera.OrthographicSize = cam.OrthographicSize;
    }

    // Minimap
    public const string MinimapStageSlot = "LastStageID";
    public const string MinimapBestSlot = "Count_AchieveBestMeter";
    public const string HardStageSound = "in_hurdle";

    /// <summary>The bar's ends the stage marks keep clear of, in bar units (both ends together).</summary>
    public const float MinimapInset = 12f;

    public const float BestBobSpeed = 0.5f;
    public const float BestBobFlipSeconds = 0.45f;


    public Image? MinimapImage;
    public GameObject? CharMinimapEmotion;
    public GameObject? CharMinimap_Happy;
    public GameObject? CharMinimap_Sad;
    public GameObject? MinimapStageEnd;
    public GameObject? MinimapHardStageStart;
    public GameObject? MinimapBestRecord;

    /// <summary>Bar units per world unit.</summary>
    public float RateForMinimap = 1f;
    public readonly List<GameObject> minimapMarkers = new();
    public readonly List<GameObject> minimapHardStageMarkers = new();
    public float minimapSpriteWidth = -1f;
    private Transform? _minimapMarkerParent;
    private int _minimapStage;

    /// <summary>Minimap set-up on the run's first frame (with the first stage background if none is up yet, and the
    /// later stages' built ahead, with spares of the effects it plays).</summary>
    public void InitMinimap()
    {
        EnsureStageBg();
        PrepareStageBgs();
        PrepareEffects();
        PrepareStageChanges();

        // 1.
        if (MinimapBestRecord?.GetComponent<Image>() is { } bestImage) bestImage.StartCoroutine(MoveTweenPosition());

        // 2.
        _minimapMarkerParent = MinimapStageEnd?.Transform.Parent;
        if (MinimapImage != null) minimapSpriteWidth = MinimapImage.RectTransform.Size.X;
        PrepareMinimapMarkers();

        // 3.
        MyPlayerCharacter?.isDead.Where(d => d).Take(1).Subscribe(_ => MinimapImage?.GameObject.SetActive(false)).AddTo(this);

        // 4.
        IsInHardStage.Subscribe(hard =>
        {
            if (hard) PbSoundManager.instance.PlaySound(HardStageSound, false);
            CharMinimap_Sad?.SetActive(hard);
            CharMinimap_Happy?.SetActive(!hard);
        }).AddTo(this);

        // 5., 6.
        RunAccountSeam.Account.Observe(MinimapStageSlot).Subscribe(s =>
        {
            _minimapStage = (int)s;
            SetMinimapMax(_minimapStage, CharacterPosition());
        }).AddTo(this);
        var last = CharacterPosition();
        EngineObservable.EveryUpdate().Subscribe(_ =>
        {
            var p = CharacterPosition();
            if (p == last) return;
            last = p;
            SetMinimapMax(_minimapStage, p);
        }).AddTo(this);
    }

    private Vector3 CharacterPosition() => MyPlayerCharacter is { IsAlive: true } p ? p.Transform.Position : Vector3.Zero;

    /// <summary>Lays the minimap out for the stages 0 to <paramref name="last_max_stage"/> and the character at <paramref name="worldPos"/>.</summary>
    public void SetMinimapMax(int last_max_stage, Vector3 worldPos)
    {
        // 1. with the previous layout's scale
        SetBestRecordPosition();

        // 2. beyond the table the last stage sets the scale
        var stages = StageData.Get();
        if (stages.Count == 0) return;
        int reference = Math.Clamp(last_max_stage, 0, stages.Count - 1);
        float end = stages[reference].stageEnd;
        if (end > 0f && minimapSpriteWidth > 0f) RateForMinimap = (minimapSpriteWidth - MinimapInset) / end;
        float rate = RateForMinimap;

        // 3.
        if (CharMinimapEmotion != null) PlaceLocal(CharMinimapEmotion, new Vector2(worldPos.X * rate, 0f));

        // 4.
        for (int i = 0; i < minimapMarkers.Count && i < stages.Count; i++)
        {
            PlaceX(minimapMarkers[i], stages[i].stageEnd * rate);
            Show(minimapMarkers[i]);
            if (i < minimapHardStageMarkers.Count) SetHardStagePositionAndSize(minimapHardStageMarkers[i], stages[i]);
        }

        // 5. markers only for stages the table has; unlinked templates make none
        if (MinimapStageEnd == null || MinimapHardStageStart == null || _minimapMarkerParent == null) return;
        for (int i = minimapMarkers.Count; i <= reference; i++)
        {
            var marker = TakeUi(_readyStageEndMarkers, MinimapStageEnd, _minimapMarkerParent);
            PlaceX(marker, stages[i].stageEnd * rate);
            minimapMarkers.Add(marker);
            SendBack(marker);
            Show(marker);

            var hard = TakeUi(_readyHardStageMarkers, MinimapHardStageStart, _minimapMarkerParent);
            SetHardStagePositionAndSize(hard, stages[i]);
            minimapHardStageMarkers.Add(hard);
        }
    }

    /// <summary>A hard-section marker from the section's start, as long as the section.</summary>
    public void SetHardStagePositionAndSize(GameObject goHardStageMarker, Stage stage_data)
    {
        PlaceX(goHardStageMarker, stage_data.stageHardStart * RateForMinimap);
        if (goHardStageMarker.GetComponent<RectTransform>() is { } rect)
            rect.SizeDelta = new Vector2(stage_data.GetHardStageRange() * RateForMinimap, rect.SizeDelta.Y);
        SendBack(goHardStageMarker);
        Show(goHardStageMarker);
    }

    /// <summary>The best marker at the best distance; hidden while there is none.</summary>
    public void SetBestRecordPosition()
    {
        if (MinimapBestRecord == null) return;
        double best = RunAccountSeam.Get(MinimapBestSlot);
        bool shown = best != 0;
        // hidden by its image, so the object (and the bobbing it owns) keeps running
        if (MinimapBestRecord.GetComponent<Image>() is { } image) image.Enabled = shown;
        else if (MinimapBestRecord.ActiveSelf != shown) MinimapBestRecord.SetActive(shown);
        if (shown) PlaceX(MinimapBestRecord, (float)best * RateForMinimap);
    }

    /// <summary>Whether the best marker shows.</summary>
    public bool IsBestRecordShown => MinimapBestRecord is { ActiveInHierarchy: true } m && m.GetComponent<Image>() is not { Enabled: false };

    /// <summary>The best marker's bobbing: a slow shimmer of 0.5 canvas units a second, turning every 0.45 s.</summary>
    public IEnumerator MoveTweenPosition()
    {
        float dir = 1f, since = 0f;
        while (true)
        {
            var marker = MinimapBestRecord;
            if (marker == null || !marker.IsAlive) yield break;
            float dt = Time.DeltaTime;
            since += dt;
            if (since >= BestBobFlipSeconds)
            {
                since -= BestBobFlipSeconds;
                dir = -dir;
            }
            var p = LocalOf(marker);
            PlaceLocal(marker, new Vector2(p.X, p.Y + dir * BestBobSpeed * dt));
            yield return null;
        }
    }

    // The markers hang from the bar's left end by their anchors, so for them the local position is the anchored one.
    private static Vector2 LocalOf(GameObject go)
        => go.GetComponent<RectTransform>() is { } r ? r.AnchoredPosition : new Vector2(go.Transform.LocalPosition.X, go.Transform.LocalPosition.Y);

    private static void PlaceLocal(GameObject go, Vector2 p)
    {
        if (go.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = p;
        else go.Transform.LocalPosition = new Vector3(p.X, p.Y, go.Transform.LocalPosition.Z);
    }

    private static void PlaceX(GameObject go, float x) => PlaceLocal(go, new Vector2(x, LocalOf(go).Y));

    private static void Show(GameObject go)
    {
        if (!go.ActiveSelf) go.SetActive(true);
    }

    // Marks are drawn first, under the rest of the bar. The layout runs every frame, so a mark already in the
    // leading run of marks stays where it is (moving it would only reorder the marks among themselves, each frame).
    private void SendBack(GameObject mark)
    {
        var t = mark.Transform;
        var parent = t.Parent;
        if (parent == null) return;
        int index = t.GetSiblingIndex();
        for (int i = 0; i < index; i++)
        {
            var before = parent.GetChild(i).GameObject;
            if (!minimapMarkers.Contains(before) && !minimapHardStageMarkers.Contains(before))
            {
                t.SetAsFirstSibling();
                return;
            }
        }
    }

    // Markers for every stage, built ahead switched off under a holder the live count leaves out, so a new stage's
    // markers come from there instead of being built in the middle of play.
    private GameObject? _readyMarkers;
    private readonly List<GameObject> _readyStageEndMarkers = new();
    private readonly List<GameObject> _readyHardStageMarkers = new();

    private void PrepareMinimapMarkers()
    {
        if (MinimapStageEnd == null || MinimapHardStageStart == null || _readyMarkers != null) return;
        _readyMarkers = new GameObject("ReadyMinimapMarkers", null, active: false);
        EngineRuntime.Current.AddReserve(_readyMarkers);
        for (int i = StageData.Get().Count; i > 0; i--)
        {
            _readyStageEndMarkers.Add(NewUi(MinimapStageEnd, _readyMarkers.Transform));
            _readyHardStageMarkers.Add(NewUi(MinimapHardStageStart, _readyMarkers.Transform));
        }
    }

    // A marker made from its template object: the same rectangle and image, under the markers' parent (one built
    // ahead when one is left, set from the template now as a new one would be).
    private static GameObject TakeUi(List<GameObject> ready, GameObject template, Transform parent)
    {
        while (ready.Count > 0)
        {
            // in the order they were built, so the markers in play keep the order new ones would have
            var go = ready[0];
            ready.RemoveAt(0);
            if (!go.IsAlive) continue;
            go.Transform.SetParent(parent, worldPositionStays: false);
            CopyUi(template, go);
            return go;
        }
        var made = NewUi(template, parent);
        CopyUi(template, made);
        return made;
    }

    private static GameObject NewUi(GameObject template, Transform parent)
    {
        var go = new GameObject(template.Name, parent, active: false);
        go.AddComponent<RectTransform>();
        if (template.GetComponent<Image>() != null) go.AddComponent<Image>();
        return go;
    }

    private static void CopyUi(GameObject template, GameObject go)
    {
        go.Layer = template.Layer;
        var rect = go.GetComponent<RectTransform>()!;
        if (template.GetComponent<RectTransform>() is { } src)
        {
            rect.AnchorMin = src.AnchorMin;
            rect.AnchorMax = src.AnchorMax;
            rect.Pivot = src.Pivot;
            rect.SizeDelta = src.SizeDelta;
            rect.AnchoredPosition = src.AnchoredPosition;
        }
        go.Transform.LocalScale = template.Transform.LocalScale;
        if (template.GetComponent<Image>() is { } img && go.GetComponent<Image>() is { } copy)
        {
            copy.Sprite = img.Sprite;
            copy.Type = img.Type;
            copy.Color = img.Color;
            copy.PreserveAspect = img.PreserveAspect;
            copy.PixelsPerUnitMultiplier = img.PixelsPerUnitMultiplier;
            copy.RaycastTarget = img.RaycastTarget;
        }
    }
}
