using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// The choice between this device's account and the server's copy: gold, pearls and best distance of each, the
/// server's ticked when it opens. The choice is made with the confirm button; the back key and the dark panel
/// do nothing, so a boot waiting for the answer is never left without one.
/// </summary>
public sealed class SelectDataDialog : UIDialog
{
    public enum SelectedData
    {
        None = 0,
        Local = 1,
        Server = 2,
    }

    public SelectDataDialog_OneRecord? _localRecord;
    public SelectDataDialog_OneRecord? _serverRecord;
    public Button? _btnConfirm;
    public readonly ReactiveProperty<SelectedData> _selectedData = new(SelectedData.None);

    public static SelectDataDialog? CreateSelectDataDialog() => UIDialogManager.instance.CreateDialog<SelectDataDialog>();

    protected override void OnCreate()
    {
        _prohibitBackPanel = true;
        _btnConfirm?.OnClick.AddListener(OnSelectedData);
    }

    /// <summary>The device's slots on one side, the server copy's on the other (slots it lacks show 0).</summary>
    public void SetData(Dictionary<UserDataType, EncReactiveData<double>> serverData)
    {
        double Server(UserDataType slot) => serverData.TryGetValue(slot, out var v) ? v.Value : 0d;
        _localRecord?.SetData(new SelectDataDialog_OneRecord.UserData(
            ExtensionUserData.Get(UserDataType.Gold).Value, ExtensionUserData.Get(UserDataType.CashGold).Value, ExtensionUserData.Get(UserDataType.Count_AchieveBestMeter).Value));
        _serverRecord?.SetData(new SelectDataDialog_OneRecord.UserData(
            Server(UserDataType.Gold), Server(UserDataType.CashGold), Server(UserDataType.Count_AchieveBestMeter)));
    }

    protected override void Start()
    {
        base.Start();
        if (_localRecord != null) _localRecord._onChecked = () => _serverRecord?.SetSelected(false);
        if (_serverRecord != null) _serverRecord._onChecked = () => _localRecord?.SetSelected(false);
        _localRecord?.SetSelected(false);
        _serverRecord?.SetSelected(true);
    }

    /// <summary>The confirm button: the ticked record is the choice.</summary>
    public void OnSelectedData()
    {
        if (_serverRecord is { _selected: true }) _selectedData.Value = SelectedData.Server;
        else if (_localRecord is { _selected: true }) _selectedData.Value = SelectedData.Local;
        else return;
        CloseDialog();
    }

    public override void DoBackButton()
    {
    }

    protected override void OnDestroy()
    {
        _selectedData.Dispose();
        base.OnDestroy();
    }
}
