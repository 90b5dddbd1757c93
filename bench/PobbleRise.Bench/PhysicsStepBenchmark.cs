using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// One fixed physics step of a run on the sea floor, built the way the run builds it: a ground strip and a camera
/// trigger area that follow the character, the character bouncing along (drag, bounciness, friction), and 300
/// gimmicks, each a dynamic body with a trigger on its visual child: swimmers drifting above the floor and walkers
/// on it, both moved by code every step as the gimmicks move themselves. Gimmicks left 20 behind are placed ahead
/// again, so the scene stays the same size. Every shape has a component that takes the contact callbacks.
/// <para>At 50 units/s one step needs one sub-step; at 150 units/s (dash speeds) two.</para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int GimmickCount = 300;
    private const float Ahead = 280f;
    private const float FixedStep = 0.02f;
    private readonly List<Transform> _gimmicks = new();
    private PhysicsWorld2D _world = null!;
    private Rigidbody2D _character = null!;
    private Transform _ground = null!;
    private Transform _cameraArea = null!;
    private float _speed;

    private const float ShiftDistance = 200f;
    private const int WalkerLayer = 8;
    private const int CharacterLayer = 9;

    [Params(50f, 150f)]
    public float CharacterSpeed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        _gimmicks.Clear();
        _speed = CharacterSpeed;
        var random = new GameRandom(7);

        _ground = new GameObject("Ground").Transform;
        _ground.Position = new Vector3(0, -0.5f, 0);
        _ground.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2 * (Ahead + 40), 1);
        _ground.GameObject.AddComponent<PhysicsBenchCounter>();

        Physics2D.IgnoreLayerCollision(WalkerLayer, CharacterLayer);
        var character = new GameObject("character") { Layer = CharacterLayer };
        character.Transform.Position = new Vector3(0, 3, 0);
        _character = character.AddComponent<Rigidbody2D>();
        _character.FreezeRotation = true;
        _character.Drag = 0.1f;
        character.AddComponent<CircleCollider2D>().SharedMaterial = new PhysicsMaterial2D("character", 1f, 0.5f);
        character.AddComponent<PhysicsBenchCounter>();
        _character.Velocity = new Vector2(_speed, 0);

        _cameraArea = new GameObject("CameraArea").Transform;
        var area = _cameraArea.GameObject.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(40, 24);
        area.IsTrigger = true;
        _cameraArea.GameObject.AddComponent<PhysicsBenchCounter>();

        for (int i = 0; i < GimmickCount; i++)
        {
            bool walker = i % 2 == 1;
            var root = new GameObject(walker ? "walker" : "swimmer");
            root.Transform.Position = new Vector3(-20 + i * (Ahead + 20) / GimmickCount, walker ? 0.4f : random.Range(1f, 9f), 0);
            var rb = root.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            rb.GravityScale = walker ? 1f : 0f;
            if (walker)
            {
                root.AddComponent<CircleCollider2D>().Radius = 0.4f;
                root.Layer = WalkerLayer; // the character meets the walker's trigger, not its feet
            }
            root.AddComponent<PhysicsBenchCounter>();
            var visual = new GameObject("visual", root.Transform);
            Collider2D trigger = walker ? visual.AddComponent<BoxCollider2D>() : visual.AddComponent<CircleCollider2D>();
            trigger.IsTrigger = true;
            visual.AddComponent<PhysicsBenchCounter>();
            _gimmicks.Add(root.Transform);
        }

        _world = PhysicsWorld2D.Current;
        for (int i = 0; i < 1000; i++) Step(); // fill the pools and let the scene reach its steady state
    }

    [Benchmark]
    public void Step()
    {
        // what the game's own components do each physics step, before the physics runs
        var c = _character.Transform.Position;
        if (c.X > ShiftDistance) ShiftBack(ref c);
        _ground.Position = new Vector3(c.X, -0.5f, 0);
        _cameraArea.Position = new Vector3(c.X + 12, 6, 0);
        for (int i = 0; i < _gimmicks.Count; i++)
        {
            var t = _gimmicks[i];
            var p = t.LocalPosition;
            float drift = t.GameObject.Name[0] == 'w' ? 3f : 5f;
            float x = p.X + drift * FixedStep;
            if (x < c.X - 20) x += Ahead + 20;
            t.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
        var v = _character.Velocity;
        if (v.X < 0.8f * _speed) _character.Velocity = new Vector2(_speed, 8);

        _world.Step(FixedStep);
    }

    // Far from the origin floats get coarse; the run moves everything back now and then.
    private void ShiftBack(ref Vector3 character)
    {
        var shift = new Vector3(ShiftDistance, 0, 0);
        _character.Transform.Position -= shift;
        foreach (var t in _gimmicks) t.Position -= shift;
        character -= shift;
    }
}
