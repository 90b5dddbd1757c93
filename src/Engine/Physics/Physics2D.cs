using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Settings and queries of the current runtime's 2D physics. Units are world units and seconds; angles are degrees.
/// The world steps inside each fixed step (<see cref="Time.FixedDeltaTime"/>, 0.02 s), so nothing moves while
/// the time scale is 0. Queries see the shapes where their objects are (moved objects are synced first unless
/// <see cref="AutoSyncTransforms"/> is off) and list hits in the order the shapes were made.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld2D W => PhysicsWorld2D.Current;

    /// <summary>World gravity, (0, −9.81) by default.</summary>
    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Fewest sub-steps per fixed step (1 by default).</summary>
    public static int MinSubSteps { get => W.MinSubSteps; set => W.MinSubSteps = Math.Max(1, value); }

    /// <summary>Most sub-steps per fixed step (24 by default); past that, Aether slows bodies down to 2 units per sub-step.</summary>
    public static int MaxSubSteps { get => W.MaxSubSteps; set => W.MaxSubSteps = Math.Max(1, value); }

    /// <summary>Longest move of the fastest body in one sub-step (1.5 units by default); decides the sub-step count.</summary>
    public static float MaxSubStepTravel { get => W.MaxSubStepTravel; set => W.MaxSubStepTravel = Math.Clamp(value, 0.05f, 2f); }

    /// <summary>Solver velocity iterations per fixed step (8), shared out over the sub-steps (each gets at least 4, or all if fewer).</summary>
    public static int VelocityIterations { get => W.VelocityIterations; set => W.VelocityIterations = Math.Max(1, value); }

    /// <summary>Solver position iterations per fixed step (3), shared out over the sub-steps (each gets at least 2, or all if fewer).</summary>
    public static int PositionIterations { get => W.PositionIterations; set => W.PositionIterations = Math.Max(1, value); }

    /// <summary>Whether the overlap queries report triggers (true by default).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    /// <summary>Whether shapes get exits when a shape they touch leaves the world (true by default).</summary>
    public static bool CallbacksOnDisable { get => W.CallbacksOnDisable; set => W.CallbacksOnDisable = value; }

    /// <summary>Whether queries first sync objects moved by code since the last step (true by default).</summary>
    public static bool AutoSyncTransforms { get => W.AutoSyncTransforms; set => W.AutoSyncTransforms = value; }

    /// <summary>Sub-steps the last fixed step took.</summary>
    public static int LastSubSteps => W.LastSubSteps;

    /// <summary>Stops (or restores) contacts and trigger reports between two layers; existing contacts are re-checked.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !W.LayersCollide(layer1, layer2);

    /// <summary>Brings objects moved by code since the last step into the physics world now.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Steps the physics by hand (callbacks included); the engine does this in every fixed step.</summary>
    public static void Simulate(float step) => W.Step(step);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var q = W.Queries;
        return q.OverlapPoint(point, layerMask, null) > 0 ? q.First : null;
    }

    /// <summary>Adds the shapes containing the point to <paramref name="results"/>; answers how many.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) => W.Queries.OverlapPoint(point, layerMask, results);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapPoint(point, list, layerMask);
        return list.ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var q = W.Queries;
        return q.OverlapCircle(center, radius, layerMask, null) > 0 ? q.First : null;
    }

    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
        => W.Queries.OverlapCircle(center, radius, layerMask, results);

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircle(center, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>The first shape overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0f, int layerMask = AllLayers)
    {
        var q = W.Queries;
        return q.OverlapBox(center, size, angle, layerMask, null) > 0 ? q.First : null;
    }

    public static int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = AllLayers)
        => W.Queries.OverlapBox(center, size, angle, layerMask, results);

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0f, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapBox(center, size, angle, list, layerMask);
        return list.ToArray();
    }
}
