using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Throws its ball up again once it has come to rest, so the playground keeps moving.</summary>
public sealed class PhysicsDemoBall : Component
{
    private Rigidbody2D? _body;
    private float _restingFor;

    protected override void Start() => _body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        _restingFor = _body.Velocity.LengthSquared() < 0.05f ? _restingFor + Time.FixedDeltaTime : 0f;
        if (_restingFor < 1f) return;
        _restingFor = 0f;
        _body.Velocity = new Vector2(Rand.Range(-6f, 6f), Rand.Range(7f, 11f));
    }
}
