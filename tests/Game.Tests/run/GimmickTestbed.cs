using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Placing gimmicks by hand in a run testbed, as generation would, with the camera's share done here.</summary>
internal static class GimmickTestbed
{
    /// <summary>A gimmick of the row at a point, its visual shown; held still unless it may drift.</summary>
    public static GimmickEffect Place(this FreshGame bed, string uid, Vector2 at, bool drift = false)
    {
        var go = Gimmick.CreateGimmickObject(uid, new Vector3(at, 0f));
        var g = go.GetComponent<GimmickEffect>()!;
        g.SetVisibleFromCamera(true);
        if (!drift) g._isMoveAble = false;
        return g;
    }

    public static float FloorY => MainGame.DefaultGroundPositionY;

    public static float Speed(this FreshGame bed) => bed.Body.Velocity.Length();

    public static bool Gone(GimmickEffect g) => !g.IsAlive || !g.GameObject.ActiveInHierarchy;

    /// <summary>Whether an effect of that key is showing anywhere.</summary>
    public static bool Showing(string effectKey) => GameObject.Find(effectKey) != null;

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
