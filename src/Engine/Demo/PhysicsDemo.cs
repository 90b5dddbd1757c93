using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A small physics playground for the demo scene: a floor, walls, bouncing balls of different bounciness and a
/// trigger box that turns orange while something is inside it. About 16 × 8 units around <c>origin</c>.
/// </summary>
public static class PhysicsDemo
{
    public static readonly Color TriggerIdle = new(60, 140, 255, 110);
    public static readonly Color TriggerTouched = new(255, 150, 40, 170);

    /// <summary>Builds the playground with its floor's top at <paramref name="origin"/>; answers the root object.</summary>
    public static GameObject Build(Vector2 origin)
    {
        var root = new GameObject("PhysicsDemo");
        root.Transform.Position = new Vector3(origin, 0);

        Solid(root, "Ground", new Vector2(0, -0.25f), new Vector2(16, 0.5f));
        Solid(root, "WallLeft", new Vector2(-8.25f, 3.5f), new Vector2(0.5f, 8f));
        Solid(root, "WallRight", new Vector2(8.25f, 3.5f), new Vector2(0.5f, 8f));

        var zone = new GameObject("TriggerZone", root.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var zoneShape = zone.AddComponent<BoxCollider2D>();
        zoneShape.Size = new Vector2(3, 3);
        zoneShape.IsTrigger = true;
        var zoneSprite = zone.AddComponent<SpriteRenderer>();
        zoneSprite.Sprite = Sprite.WhiteUnit;
        zoneSprite.Size = new Vector2(3, 3);
        zoneSprite.Color = TriggerIdle;
        zoneSprite.SortingOrder = 1;
        zone.AddComponent<PhysicsDemoTriggerTint>();

        var circle = new Sprite(CircleTexture(64), pixelsPerUnit: 64f, name: "demo-ball");
        Color[] colours = [new(255, 90, 90), new(255, 210, 60), new(90, 220, 120), new(90, 170, 255), new(220, 120, 255)];
        for (int i = 0; i < colours.Length; i++)
        {
            var ball = new GameObject("Ball" + i, root.Transform);
            ball.Transform.LocalPosition = new Vector3(-6f + i * 3f, 5f + i * 0.4f, 0);
            float scale = 0.6f + 0.15f * i;
            ball.Transform.LocalScale = new Vector3(scale, scale, 1);
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.Drag = 0.05f;
            ball.AddComponent<CircleCollider2D>().SharedMaterial = new PhysicsMaterial2D("ball" + i, 0.3f, 0.45f + 0.1f * i);
            var sprite = ball.AddComponent<SpriteRenderer>();
            sprite.Sprite = circle;
            sprite.Color = colours[i];
            sprite.SortingOrder = 2;
            ball.AddComponent<PhysicsDemoBall>();
        }
        return root;
    }

    private static void Solid(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.WhiteUnit;
        sprite.Size = size;
        sprite.Color = new Color(40, 80, 90);
    }

    /// <summary>A white disc with a soft edge, straight alpha.</summary>
    private static Texture CircleTexture(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255);
        }
        return Texture.FromPixels("demo-ball", size, size, px);
    }
}
