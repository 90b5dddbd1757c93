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

    /// <summary>Spares of the played effects and of the scattered decoration.</summary>
    public void PrepareEffects()
    {
        var loader = PbResourceManager.instance;
        foreach (var (key, count) in PlayedEffects) loader.PrepareEffects(count, key);
        var rows = Pb.EtcObjectData.Get();
        if (rows.Count > 0) rows[0].PrepareSpares(ReadyDecorations);
    }
}
