using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>The label with the time to the next heart, or "Max" when hearts are full.</summary>
public sealed class CurrentHeartChargeTime : Component
{
    /// <summary>The text label written; the one on this object when not set.</summary>
    public Component? _Text;

    public bool isDirty;

    protected override void OnEnable()
    {
        _Text ??= GameRoot.Get<ITextService>().FindLabel(GameObject);
        isDirty = true;
    }

    protected override void Start()
    {
        UserDataManager.Instance.nextChargedHeartReactor.Subscribe(_ => isDirty = true).AddTo(this);
    }

    protected override void Update()
    {
        if (!isDirty) return;
        isDirty = false;
        if (_Text == null) return;
        if (ExtensionUserData.Get(UserDataString.NextChargeHeartData).Length > 0)
        {
            ExtensionUserData.SetRemainTime(_Text, UserDataManager.Instance.nextChargedHeartReactor.Value, "Max");
        }
        else
        {
            _Text.StopAllCoroutines();
            GameRoot.Get<ITextService>().SetLabelText(_Text, "Max");
        }
    }
}
