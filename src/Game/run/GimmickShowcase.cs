using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Development aid for looking at gimmicks before generation places them (the --place-gimmicks option): "row"
/// lines one of every kind up in front of the launch spot, "path" throws gimmicks into the flight line ahead of
/// the character one after another. Until the camera's own area exists it also stands in for it, showing the
/// visuals of gimmicks whose base comes into view. The placed gimmicks hold still so that they can be looked at
/// and met; never part of normal play.
/// </summary>
public sealed class GimmickShowcase : Component, ITriggerEnter2D, ITriggerExit2D
{
    public const string Option = "--place-gimmicks";

    public const float PathAhead = 9f;
    public const float PathEvery = 0.7f;
    public const float ViewMargin = 1.3f;

    /// <summary>"row", "path", "wall" or none.</summary>
    public static string? Layout;

    // uid, x, height above the floor (air ones) or on it
    private static readonly (string uid, float x, float y)[] Row =
    [
        ("1", 3f, 1.8f), ("2", 4.5f, float.NaN), ("3", 6f, 1.8f), ("4", 7.5f, float.NaN),
        ("5", 9f, 1.8f), ("14", 10.5f, float.NaN), ("6", 12f, 1.8f), ("7", 13.5f, 1.8f),
        ("8", 15f, 1.8f), ("13", 16.5f, 1.8f), ("10", 18f, float.NaN), ("12", 20f, float.NaN),
    ];

    private static readonly string[] Path = ["1", "3", "6", "8", "5", "6", "1", "7", "6", "3", "6", "1", "5"];

    // walls on the floor along a flat launch: the first one breaks, the second stops the character
    private static readonly float[] Walls = [12f, 30f];
    public const float FlatLaunchDegrees = -4f;

    private BoxCollider2D? _area;
    private float _clock;
    private int _next;

    static GimmickShowcase() => ProcessState.OnReset(() => Layout = null);

    public static void RegisterOption() => LaunchOptions.Declare(Option, true, LaunchOptions.OneOf("row", "path", "wall"));

    /// <summary>Reads the option and, when given, adds the showcase to every run scene that loads.</summary>
    public static void Install(LaunchOptions options)
    {
        if (!options.Extra.TryGetValue(Option, out var layout)) return;
        Layout = layout;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name == MainGameScene.Name) new GameObject(nameof(GimmickShowcase)).AddComponent<GimmickShowcase>();
        };
    }

    protected override void Start()
    {
        _area = GameObject.AddComponent<BoxCollider2D>();
        _area.IsTrigger = true;
        FollowCamera();
        if (Layout == "row") PlaceRow();
        else if (Layout == "wall") PlaceWalls();
        else if (Layout != "path") Log.Error($"{Option}: no layout \"{Layout}\" (row, path or wall)");
    }

    private void PlaceRow()
    {
        float floor = StaticObjects.MainGame?.GroundPositionY ?? MainGame.DefaultGroundPositionY;
        foreach (var (uid, x, y) in Row) Place(uid, new Vector3(x, float.IsNaN(y) ? floor : floor + y + 3f, 0f));
        float sky = StaticObjects.MainGame?.SkyPositionY ?? 60f;
        Place("9", new Vector3(0f, sky, 0f));
        Place("11", Vector3.Zero);
    }

    private static void PlaceWalls()
    {
        float floor = StaticObjects.MainGame?.GroundPositionY ?? MainGame.DefaultGroundPositionY;
        foreach (float x in Walls) Place("12", new Vector3(x, floor, 0f));
        if (GameObject.FindObjectOfType<ShootTester>() is { } tester) tester.Transform.Rotation = FlatLaunchDegrees;
    }

    private static void Place(string uid, Vector3 at)
    {
        var go = Gimmick.CreateGimmickObject(uid, at);
        if (go.GetComponent<GimmickEffect>() is { } g) g._isMoveAble = false;
    }

    protected override void Update()
    {
        if (Layout != "path" || StaticObjects.MainGame is not { IsShooted.Value: true } || _next >= Path.Length) return;
        if (StaticObjects.Player is not { IsAlive: true, body: { } rb } p) return;
        _clock += Time.DeltaTime;
        if (_clock < PathEvery) return;
        _clock = 0f;
        var v = rb.Velocity;
        if (v.LengthSquared() < 1f) return;
        var at = p.Transform.Position + new Vector3(Vector2.Normalize(v) * PathAhead, 0f);
        Place(Path[_next++], at);
    }

    protected override void LateUpdate() => FollowCamera();

    private void FollowCamera()
    {
        if (Camera.Main is not { } cam || _area == null) return;
        var p = cam.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        var size = new Vector2(2f * cam.HalfWidth, 2f * cam.OrthographicSize) * ViewMargin;
        if (_area.Size != size) _area.Size = size;
    }

    // The camera's part of the visibility contract, for the bases that come into view and leave it.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<GimmickEffect>() is { } g) g.SetVisibleFromCamera(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<GimmickEffect>() is { } g) g.SetVisibleFromCamera(false);
    }
}
