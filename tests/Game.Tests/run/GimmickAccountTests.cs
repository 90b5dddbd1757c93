/*
 * Plays a short run against the stored account, then launches the game again on the same data
 * folder to see what was kept. Start does both launches, and _dataDir is what connects them. Float
 * sends the character along a straight line through the gimmicks that Place sets down, and Dispose
 * closes the stores before it removes the folder.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Gimmicks against the real account: the wall's wear and the pick-up counters are kept in the store.</summary>
public sealed class GimmickAccountTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps runs from reading one another's saved values.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pobble-gimmick-" + Guid.NewGuid().ToString("N"));

    private HeadlessHost Start()
    {
        var host = new FreshGame(_dataDir).Launch();
        host.LoadScene(MainGameScene.Name);
        host.Step();
        return host;
    }

    /// <summary>
    /// Launch comes first because the position and velocity set afterwards must be the ones that
    /// remain. Without gravity and drag the path stays level and the arrival speed known.
    /// </summary>
    private static void Float(float speed, float y)
    {
        var p = StaticObjects.Player!;
        GameObject.FindObjectOfType<ShootTester>()!.Launch();
        p.body!.GravityScale = 0f;
        p.body.Drag = 0f;
        p.body.Position = new Vector2(0f, y);
        p.body.Velocity = new Vector2(speed, 0f);
    }

    /// <summary>
    /// Made visible by hand so the test need not wait for the camera, and kept from moving so that
    /// it stays in the character's path.
    /// </summary>
    private static GimmickEffect Place(string uid, Vector2 at)
    {
        var g = Gimmick.CreateGimmickObject(uid, new Vector3(at, 0f)).GetComponent<GimmickEffect>()!;
        g.SetVisibleFromCamera(true);
        g._isMoveAble = false;
        return g;
    }

    [Fact]
    public void TheWallsWearAndThePickUpCountsAreKeptInTheAccountAcrossLaunches()
    {
        var host = Start();
        Assert.IsType<UserDataRunAccount>(RunAccountSeam.Account);
        Float(20f, -1f);
        var clam = Place("6", new Vector2(3f, -1f));
        var wall = Place("12", new Vector2(8f, FloorY));
        // The clam at 3 comes before the wall at 8, so once the wall is touched the clam must have
        // been met as well.
        Assert.True(host.RunUntil(() => wall.isEnterEffect, 120));
        Assert.True(clam.isEnterEffect);
        // 60 - 20 leaves 40, the value the wall must show after the second launch.
        Assert.Equal(60 - 20, ExtensionUserData.Get(UserDataType.PudingHp).Value);
        Assert.Equal(1, ExtensionUserData.Get(UserDataType.Count_GetClamb).Value);

        // the next launch of the game: the same wall, as worn as it was left
        host = Start();
        var again = (Wall)Place("12", new Vector2(8f, FloorY));
        host.Step();
        Assert.Equal(40, again.ReAct_Hp.Value);
        Assert.Equal(1, ExtensionUserData.Get(UserDataType.Count_GetClamb).Value);
    }

    public void Dispose()
    {
        PreferenceStores.Close();
        // A folder that is still held open must not fail a test that has already passed, so the
        // error is swallowed.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
