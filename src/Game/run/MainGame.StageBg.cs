using System.Collections;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// Stage backgrounds: the template of the current stage riding along with the camera, its fade-in, the clear
// colour and the heights the strips of each layer had when they were removed.
public sealed partial class MainGame
{
    public const string StageBgTemplatePath = "StageBg/Stage";

    /// <summary>Seconds a later stage's background takes to fade in.</summary>
    public const float StageBgFadeSeconds = 1f;

    /// <summary>The current stage background (its strips ride along with the main camera).</summary>
    public GameObject? currentStageBg;

    /// <summary>Per layer name, the position with the greatest x any strip of that name was removed at.</summary>
    public readonly Dictionary<string, Vector3> layerLastPositionDictionary = new(32, StringComparer.Ordinal);

    private Routine? _stageBgFade;

    /// <summary>How far the strips of a background built ahead reach with their copies ready: from beyond the left
    /// edge to the look-ahead of the widest view (a fast flight zooms out to about 16).</summary>
    public const float ReadyStripCover = 120f;

    public const int MostReadyStripCopies = 8;

    // backgrounds of the run's later themes, built while the run starts (switched off under this holder), so a
    // stage change switches one on instead of building it in the middle of play
    private GameObject? _readyStageBgs;
    private readonly Dictionary<int, GameObject> _readyStageBg = new();
    private int _shownTheme = -1;

    /// <summary>
    /// Builds, switched off, one background for each theme the stages after the current one show (but the one
    /// up now), each strip with copies ready to wrap round ahead; and copies, out of play, for the chains of the one up now.
    /// </summary>
    public void PrepareStageBgs()
    {
        if (_readyStageBgs != null) return;
        // the background up now grows its chains as the view widens: copies for them wait, out of play, too
        if (currentStageBg is { IsAlive: true } shownBg && shownBg.GetComponent<StageBase>() is { } shownBase)
        {
            var unwoken = new GameObject("UnwokenStrips", null, active: false);
            EngineRuntime.Current.AddReserve(unwoken);
            foreach (var layer in shownBase.LoopBgLayers)
                if (EngineObject.Alive(layer)) layer.PrepareUnwokenCopies(unwoken.Transform, ReadyStripCover, MostReadyStripCopies);
        }
        _readyStageBgs = new GameObject("ReadyStageBgs", null, active: false);
        var stages = StageData.Get();
        int shown = currentStageBg is { IsAlive: true } ? _shownTheme : -1;
        for (int i = Math.Max(0, lastStageIndex + 1); i < stages.Count; i++)
        {
            int theme = StageBgIndexOf(stages[i]);
            if (theme == shown || _readyStageBg.ContainsKey(theme)) continue;
            if (Resources.Load<Prefab>(StageBgPath(theme)) is not { } template) continue;
            var go = template.Instantiate(_readyStageBgs.Transform);
            if (go.GetComponent<StageBase>() is { } stageBase)
                foreach (var layer in stageBase.LoopBgLayers)
                    if (EngineObject.Alive(layer)) layer.PrepareSpares(ReadyStripCover, MostReadyStripCopies);
            _readyStageBg[theme] = go;
        }
    }

    // A background built ahead for the theme, taken out of the holder (and so switched on), or null.
    private GameObject? TakeReadyStageBg(int theme)
    {
        if (!_readyStageBg.Remove(theme, out var go) || !go.IsAlive) return null;
        go.Transform.SetParent(null, worldPositionStays: false);
        return go;
    }

    // Template paths by theme, made once per theme.
    private readonly Dictionary<int, string> _stageBgPaths = new();

    private string StageBgPath(int theme)
    {
        if (!_stageBgPaths.TryGetValue(theme, out var path)) _stageBgPaths[theme] = path = StageBgTemplatePath + theme;
        return path;
    }

    /// <summary>The background theme a stage shows.</summary>
    public static int StageBgIndexOf(Stage stage) => StageBgDevOption.Index > 0 ? StageBgDevOption.Index : stage.bgPrefabIndex;

    /// <summary>Puts up the current stage's background; a stage without a template keeps the one shown.</summary>
    public void LoadStageBgFromTemplate()
    {
        if (currentStage is { } stage) LoadStageBg(StageBgIndexOf(stage), fadeIn: stage.uid != 0);
    }

    /// <summary>Puts up background theme <paramref name="bgIndex"/>, fading it in or at full opacity at once.</summary>
    public bool LoadStageBg(int bgIndex, bool fadeIn)
    {
        var template = Resources.Load<Prefab>(StageBgPath(bgIndex));
        if (template == null)
        {
            Log.Warning("no stage background " + StageBgTemplatePath + bgIndex + "; the current one stays");
            return false;
        }
        var cam = MainCamera;
        if (cam == null) return false;

        // the background going goes before the fade starts, so its strips are not made to follow a fade they leave at once
        var previous = currentStageBg;
        currentStageBg = null;
        if (previous != null) EngineObject.DestroyImmediate(previous);

        if (fadeIn)
        {
            if (_stageBgFade != null) StopCoroutine(_stageBgFade);
            // one routine and body for every fade of the run
            _stageBgFade = RestartCoroutine(_fadeRoutine ??= IdleCoroutine(), (_fade ??= new StageBgFade(this)).Begin());
        }
        else ExtensionPlayerData.Get(DataType.StageBgAlpha).Value = 1;

        // laid out from the camera across and at world heights; the root sits at height 0 under the camera, behind it
        var go = TakeReadyStageBg(bgIndex) ?? template.Instantiate();
        var cp = cam.Transform.Position;
        go.Transform.Position = new Vector3(cp.X, 0f, cp.Z + go.Transform.LocalPosition.Z);
        currentStageBg = go;
        _shownTheme = bgIndex;

        float alpha = (float)ExtensionPlayerData.Get(DataType.StageBgAlpha).Value;
        if (go.GetComponent<StageBase>() is { } stageBase)
        {
            foreach (var layer in stageBase.LoopBgLayers)
            {
                if (!EngineObject.Alive(layer)) continue;
                var p = layer.Transform.Position;
                if (layerLastPositionDictionary.TryGetValue(layer.GameObject.Name, out var last))
                    layer.Transform.Position = new Vector3(p.X, last.Y, p.Z);
                // a layer that rides along in height is laid out for the camera at its starting height: put it
                // where it would be had the camera climbed to where it is now (a retry from high up)
                else if (!layer.IsDontMoveY)
                    layer.Transform.Position = new Vector3(p.X, p.Y + (cp.Y - MainGameScene.CameraStartY) * (1f - layer.LayerSpeed), p.Z);
                layer.MarkStartPosition();
            }
            // nothing of a fading background shows before its strips take the fade over
            if (alpha != 1f)
                foreach (var r in stageBase._SpriteRenderers)
                    if (EngineObject.Alive(r)) r.Alpha = alpha;
        }
        return true;
    }

    private Routine? _fadeRoutine;
    private StageBgFade? _fade;

    /// <summary>The fade-in: the stage background alpha from 0 up to exactly 1, at one per second.</summary>
    public IEnumerator ChangeStageBGAlpha() => new StageBgFade(this).Begin();

    // The fade's steps as a body one routine can run again and again: 0 at once, then a step each frame.
    private sealed class StageBgFade(MainGame game) : IEnumerator
    {
        private ReactiveProperty<double>? _alpha;

        public StageBgFade Begin()
        {
            _alpha = null;
            return this;
        }

        public object? Current => null;

        public void Reset() => throw new NotSupportedException("a fade is set up again with Begin");

        public bool MoveNext()
        {
            if (_alpha == null)
            {
                _alpha = ExtensionPlayerData.Get(DataType.StageBgAlpha);
                _alpha.Value = 0;
            }
            else _alpha.Value += Time.DeltaTime / StageBgFadeSeconds;
            if (_alpha.Value < 1) return true;
            _alpha.Value = 1;
            game._stageBgFade = null;
            return false;
        }
    }

    /// <summary>The camera's clear colour for the current stage's background (black without a colour).</summary>
    public void SetCameraClearColorForBg()
    {
        if (MainCamera == null) return;
        MainCamera.BackgroundColor = StageBgDevOption.Index > 0
            ? StageBgColorData.GetStageColor(StageBgDevOption.Index)
            : StageBgColorData.GetCurrentStageColor(currentStage);
    }

    /// <summary>Remembers where a strip of a layer was removed, keeping the one furthest along.</summary>
    public void SetLastPositionLayer(string layerName, Vector3 position)
    {
        if (!layerLastPositionDictionary.TryGetValue(layerName, out var kept) || position.X > kept.X)
            layerLastPositionDictionary[layerName] = position;
    }

    /// <summary>
    /// The run's first background when nothing has put one up yet: the first stage's theme at full opacity, with
    /// its clear colour.
    /// </summary>
    public void EnsureStageBg()
    {
        if (currentStageBg is { IsAlive: true }) return;
        var stages = StageData.Get();
        var first = currentStage ?? (stages.Count > 0 ? stages[0] : null);
        int index = first != null ? StageBgIndexOf(first) : Math.Max(StageBgDevOption.Index, 1);
        LoadStageBg(index, fadeIn: false);
        if (MainCamera != null)
            MainCamera.BackgroundColor = StageBgDevOption.Index > 0 || first == null
                ? StageBgColorData.GetStageColor(index)
                : StageBgColorData.GetCurrentStageColor(first);
    }
}
