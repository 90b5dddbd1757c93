using System.Text.Json.Nodes;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The run's part of the --report JSON: its statistics by name, the stage and the character's motion.</summary>
public static class RunReportSection
{
    private static bool s_added;

    /// <summary>Adds the section to the report once per process (report writers outlive process-state resets).</summary>
    public static void AddOnce()
    {
        if (s_added) return;
        s_added = true;
        RunReport.AddContributor(Write);
    }

    public static void Write(JsonObject report)
    {
        var mg = StaticObjects.MainGame;
        if (mg == null || mg.IsDestroyed) return;
        // the manager forgets itself at quit, which comes before the report
        var manager = GameObject.FindObjectOfType<PlayingGameManager>();
        var run = new JsonObject();
        var stats = new JsonObject();
        foreach (var type in Enum.GetValues<PlayingGameManager.DataType>())
            stats[type.ToString()] = manager != null ? manager[type] : 0d;
        run["statistics"] = stats;
        run["stageIndex"] = mg.lastStageIndex;
        run["isShooted"] = mg.IsShooted.Value;
        if (mg.MyPlayerCharacter is { IsDestroyed: false } p)
        {
            var pos = p.Transform.Position;
            var v = p.body?.Velocity ?? default;
            run["character"] = new JsonObject
            {
                ["x"] = Math.Round(pos.X, 4),
                ["y"] = Math.Round(pos.Y, 4),
                ["vx"] = Math.Round(v.X, 4),
                ["vy"] = Math.Round(v.Y, 4),
                ["isAlmostDead"] = p.isAlmostDead.Value,
                ["isDead"] = p.isDead.Value,
            };
        }
        report["run"] = run;
    }
}
