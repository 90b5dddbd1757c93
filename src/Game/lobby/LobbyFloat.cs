using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Pobble hovering over the lobby's stage: a slow bob and a slight sway.</summary>
public sealed class LobbyFloat : Component
{
    public const float BobAmplitude = 0.12f;
    public const float BobSeconds = 2.4f;

    public float height = 1.4f;

    protected override void Update()
    {
        float phase = Time.GameTime * MathF.Tau / BobSeconds;
        Transform.LocalPosition = new Vector3(0f, height + BobAmplitude * MathF.Sin(phase), 0f);
        Transform.LocalRotation = 3f * MathF.Sin(phase * 0.5f);
    }
}
