using System.Collections;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A timed state of the character (fever, shield): an object under the character, bound to the gimmick row that
/// started it, with a shape of its own that meets gimmicks and the ground. It ends after the row's duration (0:
/// never by itself) by removing its object; the removal undoes what it did to the character.
/// </summary>
public abstract class CharacterState : Component, ITriggerEnter2D, ICollisionEnter2D
{
    public const string TemplateRoot = "CharacterState/";

    private Gimmick? _gimmick;
    private bool _listening;

    /// <summary>The row that started the state; setting it prepares the state for that row.</summary>
    public Gimmick? Gimmick
    {
        get => _gimmick;
        set
        {
            _gimmick = value;
            InitializeAfterGimmickSetted();
        }
    }

    protected static PlayerCharacter? Player => StaticObjects.Player is { IsAlive: true } p ? p : null;

    public virtual void InitializeAfterGimmickSetted()
    {
    }

    /// <summary>A gimmick met the state's shape.</summary>
    public abstract void OnEnterEffect(GimmickEffect gimmickEffect);

    /// <summary>The state's shape collided with something solid.</summary>
    public virtual void OnEnterColl(Collision2D collision)
    {
    }

    /// <summary>
    /// Creates the state "CharacterState/" + the class name under the run's character for a row.
    /// </summary>
    /// <exception cref="InvalidOperationException">No character, no template, or a template without that state.</exception>
    public static CharacterState LoadCharacterState(Type stateType, Gimmick gimmickRow)
    {
        try
        {
            var player = StaticObjects.Player ?? throw new InvalidOperationException("no character");
            var go = PbResourceManager.instance.InstanceTemplate(TemplateRoot + stateType.Name, player.Transform)
                     ?? throw new InvalidOperationException("no template " + TemplateRoot + stateType.Name);
            if (go.GetComponents<CharacterState>().FirstOrDefault(stateType.IsInstanceOfType) is not { } state)
            {
                Destroy(go);
                throw new InvalidOperationException(TemplateRoot + stateType.Name + " carries no " + stateType.Name);
            }
            state.Gimmick = gimmickRow;
            return state;
        }
        catch (Exception)
        {
            Log.Error("error : " + stateType.Name);
            throw;
        }
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    /// <summary>The state's start: listen to its shape, then end after the row's duration.</summary>
    protected virtual IEnumerator StartRoutine() => BaseStartRoutine();

    protected IEnumerator BaseStartRoutine()
    {
        _listening = true;
        float duration = _gimmick?.durationSec ?? 0f;
        if (duration == 0f) yield break;
        yield return new WaitForSeconds(duration);
        Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!_listening) return;
        if (EffectOf(other.GameObject) is { } effect) OnEnterEffect(effect);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!_listening) return;
        OnEnterColl(collision);
        if (EffectOf(collision.Collider.GameObject) is { } effect) OnEnterEffect(effect);
    }

    // A gimmick's shapes sit on its base object and on its visual child.
    private static GimmickEffect? EffectOf(GameObject go)
        => go.GetComponentInParent<GimmickEffect>();
}
