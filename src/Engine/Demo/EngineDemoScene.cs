using System.Collections;
using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// "EngineDemo": a small underwater scene that shows the engine working: a fish swimming by fixed step with a
/// camera following it, bubbles rising by routine, a sea floor, and text in two scripts.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>Builders other engine parts add to the demo (physics, UI panel).</summary>
    public static readonly List<Action> Extras = new();

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(18, 72, 120);
        camGo.Transform.Position = new Vector3(0, 0, -10);

        var water = new GameObject("Water").AddComponent<SpriteRenderer>();
        water.Sprite = new Sprite(ProceduralTextures.VerticalGradient(256, new Color(70, 170, 215), new Color(10, 40, 85)), pixelsPerUnit: 1f);
        water.Size = new Vector2(400, 12);
        water.SortingOrder = -100;
        water.Transform.Position = new Vector3(150, 0, 0);

        var sand = ProceduralTextures.RoundedRect(64, 64, 20, new Color(226, 196, 140));
        for (int i = 0; i < 60; i++)
        {
            var floor = new GameObject("Floor" + i).AddComponent<SpriteRenderer>();
            floor.Sprite = new Sprite(sand, pixelsPerUnit: 64);
            floor.Size = new Vector2(6.2f, 2f);
            floor.Transform.Position = new Vector3(-10 + i * 6, -4.6f, 0);
            floor.SortingOrder = 10;
        }

        var fish = new GameObject("Fish");
        var body = fish.AddComponent<SpriteRenderer>();
        body.Sprite = new Sprite(ProceduralTextures.Disc(128, new Color(255, 170, 60), new Color(200, 90, 30), 8f));
        body.Size = new Vector2(1.4f, 1f);
        body.SortingOrder = 20;
        var eye = new GameObject("Eye", fish.Transform).AddComponent<SpriteRenderer>();
        eye.Sprite = new Sprite(ProceduralTextures.Disc(64, Color.White, new Color(30, 30, 40), 22f));
        eye.Size = new Vector2(0.3f, 0.3f);
        eye.SortingOrder = 21;
        eye.Transform.LocalPosition = new Vector3(0.35f, 0.15f, 0);
        fish.AddComponent<DemoSwimmer>();
        camGo.AddComponent<DemoFollow>().Target = fish.Transform;

        var title = new GameObject("Title", camGo.Transform).AddComponent<TextRenderer>();
        title.Text = "Pobble Rise — engine demo";
        title.Bold = true;
        title.LineHeight = 0.55f;
        title.SortingOrder = 100;
        title.Transform.LocalPosition = new Vector3(-4.2f, 4.2f, 10);
        var subtitle = new GameObject("Subtitle", camGo.Transform).AddComponent<TextRenderer>();
        subtitle.Text = "바닷속으로 출발!  Dive in!";
        subtitle.LineHeight = 0.4f;
        subtitle.SortingOrder = 100;
        subtitle.Color = new Color(255, 240, 190);
        subtitle.Transform.LocalPosition = new Vector3(-4.2f, 3.55f, 10);

        new GameObject("Bubbles").AddComponent<DemoBubbles>().Follow = fish.Transform;

        // the widget panel sits on the right so the swimmer stays in view
        var panel = UiDemo.Build().GetComponent<RectTransform>()!;
        panel.AnchorMin = panel.AnchorMax = new Vector2(1f, 0.5f);
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.AnchoredPosition = new Vector2(-24, 0);
        // balls bouncing on a floor and a trigger box that lights up while touched
        PhysicsDemo.Build(new Vector2(-1.5f, -3.6f));
        foreach (var extra in Extras) extra();
    }
}

/// <summary>Swims forward in fixed steps along a gentle wave.</summary>
internal sealed class DemoSwimmer : Component
{
    private float _t;

    protected override void FixedUpdate()
    {
        _t += Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + 3f * Time.DeltaTime, MathF.Sin(_t * 1.5f) * 1.2f, p.Z);
        Transform.Rotation = MathF.Cos(_t * 1.5f) * 15f;
    }
}

/// <summary>Keeps the camera on its target with a little lag.</summary>
internal sealed class DemoFollow : Component
{
    public Transform? Target;

    protected override void LateUpdate()
    {
        if (Target == null || !Target.IsAlive) return;
        var p = Transform.Position;
        float x = MathHelper.Lerp(p.X, Target.Position.X + 2f, Math.Min(1f, Time.DeltaTime * 4f));
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>Releases a bubble every 0.25 s of game time; each rises by its own routine and is destroyed at the top.</summary>
internal sealed class DemoBubbles : Component
{
    public Transform? Follow;
    private Sprite? _sprite;

    protected override void Start()
    {
        _sprite = new Sprite(ProceduralTextures.Disc(48, new Color(220, 245, 255, 150), new Color(255, 255, 255, 230), 4f));
        StartCoroutine(Emit());
    }

    private IEnumerator Emit()
    {
        var wait = new WaitForSeconds(0.25f);
        while (true)
        {
            if (Follow != null && Follow.IsAlive)
            {
                var b = new GameObject("Bubble");
                var r = b.AddComponent<SpriteRenderer>();
                r.Sprite = _sprite;
                float size = Rand.Range(0.12f, 0.3f);
                r.Size = new Vector2(size, size);
                r.SortingOrder = 30;
                b.Transform.Position = Follow.Position + new Vector3(-0.6f, Rand.Range(-0.2f, 0.2f), 0);
                b.AddComponent<DemoBubble>();
            }
            yield return wait;
        }
    }
}

internal sealed class DemoBubble : Component
{
    protected override void Start() => StartCoroutine(Rise());

    private IEnumerator Rise()
    {
        float speed = Rand.Range(0.8f, 1.6f);
        while (Transform.Position.Y < 5f)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + MathF.Sin(Time.GameTime * 4f + p.Y) * 0.01f, p.Y + speed * Time.DeltaTime, p.Z);
            yield return null;
        }
        Destroy(GameObject);
    }
}
