using System.Text.Json;
using System.Text.Json.Nodes;

namespace PobbleRise.Engine;

/// <summary>The JSON written by --report when the program quits. Game layers add their own sections.</summary>
public static class RunReport
{
    private static readonly List<Action<JsonObject>> Contributors = new();

    /// <summary>Adds a writer of report members; it is kept across process-state resets.</summary>
    public static void AddContributor(Action<JsonObject> write)
    {
        lock (Contributors) Contributors.Add(write);
    }

    public static JsonObject Build()
    {
        var o = new JsonObject
        {
            ["scene"] = SceneManager.ActiveScene.Name,
            ["frameCount"] = Time.FrameCount,
            ["gameTime"] = Math.Round(Time.GameTimeAsDouble, 4),
            ["realTime"] = Math.Round(Time.RealtimeSinceStartupAsDouble, 4),
            ["objects"] = EngineRuntime.Current.LiveObjectCount,
        };
        Action<JsonObject>[] list;
        lock (Contributors) list = Contributors.ToArray();
        foreach (var c in list)
        {
            try { c(o); }
            catch (Exception e) { Log.Error(e, "report section failed"); }
        }
        return o;
    }

    public static void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Build().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
