using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The held revive item on the in-run screen: shown while the run carries one (the character takes it from the
/// account when it starts, so the first frame decides), gone once it is used.
/// </summary>
public sealed class RetryItemUI : Component
{
    public UserDataType slot = UserDataType.Item_Retry;

    /// <summary>The item's picture (a child, so this keeps running while it is hidden).</summary>
    public GameObject? icon;

    private bool _decided;

    protected override void Awake() => icon?.SetActive(false);

    protected override void Update()
    {
        if (_decided) return;
        _decided = true;
        var player = StaticObjects.Player;
        bool carried = slot == UserDataType.Item_Retry && player is { IsAlive: true, IsOnRetryItem: true };
        icon?.SetActive(carried);
        if (!carried || player == null) return;
        player.UseRetryItem.Where(used => used).Take(1).Subscribe(_ => icon?.SetActive(false)).AddTo(this);
    }
}
