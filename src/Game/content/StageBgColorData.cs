using System.Text.Json;
using Microsoft.Xna.Framework;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// The camera clear colour of each stage background, in background order. Authored in the built-in
/// "CommonPrefab/StageColorData" as RGBA floats from 0 to 1.
/// </summary>
public sealed class StageBgColorData : Component
{
    public const string ResourcePath = "CommonPrefab/StageColorData";

    private static StageBgColorData? s_loaded;

    static StageBgColorData() => ProcessState.OnReset(() => s_loaded = null);

    public List<Color> StageColors = new();

    /// <summary>The built-in colours, loaded on first use and then kept; an unreadable asset gives an empty list.</summary>
    public static StageBgColorData Loaded => s_loaded ??= LoadBuiltIn();

    /// <summary>Colour n − 1 for background n, opaque black when n is out of range.</summary>
    public static Color GetStageColor(int bgPrefabIndex)
    {
        var colors = Loaded.StageColors;
        return bgPrefabIndex >= 1 && bgPrefabIndex <= colors.Count ? colors[bgPrefabIndex - 1] : Color.Black;
    }

    /// <summary>The clear colour of the run's current stage (black when there is none).</summary>
    public static Color GetCurrentStageColor(Stage? currentStage) => GetStageColor(currentStage?.bgPrefabIndex ?? 0);

    public static StageBgColorData FromJson(string json)
    {
        var data = new StageBgColorData();
        var file = JsonSerializer.Deserialize<ColorFile>(json, DesignJson.Options);
        foreach (var c in file?.StageColors ?? [])
        {
            if (c is not { Length: 3 or 4 }) throw new JsonException("a stage colour needs 3 or 4 components");
            data.StageColors.Add(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }
        return data;
    }

    private static StageBgColorData LoadBuiltIn()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Log.Error("no stage colours at " + ResourcePath);
            return new StageBgColorData();
        }
        try
        {
            return FromJson(asset.Text);
        }
        catch (JsonException e)
        {
            Log.Error("stage colours could not be read: " + e.Message);
            return new StageBgColorData();
        }
    }

    private sealed class ColorFile
    {
        public List<float[]> StageColors = new();
    }
}
