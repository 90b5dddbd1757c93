using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

/// <summary>The trail of bubbles behind the character: the faster it flies (its speed level), the more bubbles.</summary>
public sealed class RocketBubbleController : Component
{
    public const string ObjectName = "RocketBubble";
    public const float RatePerLevel = 3f;
    public const float BaseRate = 5f;

    private static readonly Color Bubble = new(200, 245, 255, 200);

    public ParticleSystem? RocketBubbleParticle;

    /// <summary>Emission per second at a speed level.</summary>
    public static float RateFor(double level) => RatePerLevel * (float)level + BaseRate;

    protected override void Start()
    {
        RocketBubbleParticle ??= GetComponentInChildren<ParticleSystem>();
        ExtensionPlayerData.Get(DataType.SpeedLevel)
            .Subscribe(level =>
            {
                if (EngineObject.Alive(RocketBubbleParticle)) RocketBubbleParticle!.RateOverTime = RateFor(level);
            })
            .AddTo(this);
    }

    /// <summary>
    /// Adds the trail to a character: a bubble emitter on its facing pivot, blowing backwards and left in the
    /// water where it was made, drawn with the effects above the world.
    /// </summary>
    public static RocketBubbleController AttachTo(PlayerCharacter player)
    {
        var holder = player.facingPivot ?? player.Transform;
        var go = new GameObject(ObjectName, holder) { Layer = GameLayers.EffectParticle };
        // the cone blows along the object's up axis: turned a quarter, up is the character's back
        go.Transform.LocalRotation = 90f;
        go.Transform.LocalPosition = new Vector3(-0.45f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_bubble");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Duration = 1f;
        ps.Loop = true;
        ps.RateOverTime = BaseRate;
        ps.StartLifetime = new FloatRange(0.5f, 1f);
        ps.StartSpeed = new FloatRange(0.5f, 2f);
        ps.StartSize = new FloatRange(0.1f, 0.28f);
        ps.Angle = 25f;
        ps.Radius = 0.2f;
        ps.GravityModifier = -0.05f;
        ps.Drag = 1.5f;
        ps.StartColor = Bubble;
        ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
        ps.SizeOverLifetime = PobbleRise.Engine.Curve.Linear(0.6f, 1.2f);
        ps.MaxParticles = 200;
        ps.SortingOrder = RunTemplates.CharacterOrder - 2;
        var c = player.GameObject.AddComponent<RocketBubbleController>();
        c.RocketBubbleParticle = ps;
        return c;
    }
}
