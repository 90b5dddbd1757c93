using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Removes a generated object or effect once the character has left it behind (and, when asked, once it is far
/// ahead of the camera), so a long run never piles objects up. Works only in the run scene.
/// </summary>
public sealed class DestroyAutoFromPlayer : Component
{
    public const float FeverDistance = 40f;
    public const float AheadOfCamera = 40f;

    public PlayerCharacter? player;
    public float valueOfDestroy = 20f;
    public bool IsableToDestroyWhenForwardFromPlayerCam;

    private int _frames;

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        player = null;
        valueOfDestroy = 20f;
        IsableToDestroyWhenForwardFromPlayerCam = false;
        _frames = 0;
    }

    public void SetDestroyDistance(float value) => valueOfDestroy = value;

    /// <summary>Starts over, as on a new object: a background strip wrapped round ahead is placed anew.</summary>
    public void Restart() => _frames = 0;

    // a background strip left behind is wrapped round ahead, a reusable decoration given back, instead of removed
    private void Remove()
    {
        if (GetComponent<LoopBgLayer>() is { } strip && strip.Retire()) return;
        if (PbResourceManager.HasInstance && PbResourceManager.instance.GiveBack(GameObject)) return;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        // the first two frames let the creator place the object
        if (_frames < 2)
        {
            _frames++;
            return;
        }
        if (SceneManager.ActiveScene.Name != MainGameScene.Name) return;
        if (player == null || !player.IsAlive) player = StaticObjects.Player;
        if (player == null || !player.IsAlive) return;
        float x = Transform.Position.X;
        float behind = player.IsFever ? FeverDistance : valueOfDestroy;
        if (x < player.Transform.Position.X - behind)
        {
            Remove();
            return;
        }
        if (IsableToDestroyWhenForwardFromPlayerCam && StaticObjects.MainGame is { IsAlive: true } mg && x > mg.FrontPosFromCam.X + AheadOfCamera)
            Remove();
    }
}
