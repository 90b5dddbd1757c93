using QuillUtil;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The dialogs other subsystems open, shown by the dialog framework: passing messages, error lines, the counted
/// loading panel and the fade. The cloud-copy choice is <see cref="SelectDataDialog"/>.
/// </summary>
public sealed class FrameworkDialogService : IDialogService
{
    public void ShowPassingMessage(string textKey) => CommonMessage.CreateMsg(textKey);

    public void ShowNotice(string textKey) => NoticeDialog.CreateNoticeDialog(textKey);

    public void ShowErrorDialog(string message) => ErrorDialog.Show(message);

    public void ShowLoadingPanel() => LoadingPanel.Show();

    public void HideLoadingPanel() => LoadingPanel.Hide();

    public void ShowFadeIn(float seconds) => FadeDialog.CreateDialog(seconds);

    public void OpenClamBoxDialog(Action onClosed)
    {
        // one show at a time: it opens every box held, including those added while it runs
        if (UIDialogManager.instance.Find<ClambBoxDialog>() != null) return;
        // a box won on the calendar or the quest list waits for that dialog to close, as boxes held at the
        // lobby's start wait for the calendars
        var top = UIDialogManager.instance.BackKeyTarget;
        if (top is AttendanceDialog or AchievmentDialog)
        {
            top.OnCloseDialog += (_, _) =>
            {
                if (UserDataManager.Instance[UserDataType.ClamBox] > 0) OpenClamBoxDialog(onClosed);
            };
            return;
        }
        var dialog = UIDialogManager.instance.CreateDialog<ClambBoxDialog>();
        if (dialog != null) dialog.OnCloseDialog += (_, _) => onClosed();
    }

    public Observable<SelectDataDialog.SelectedData> OpenSelectDataDialog(Dictionary<UserDataType, EncReactiveData<double>> serverData)
    {
        var dialog = SelectDataDialog.CreateSelectDataDialog();
        if (dialog == null)
        {
            // without its screen the player cannot choose; the device's account stays, and nothing is lost
            Log.Error("####> the cloud choice could not be shown: keeping this device's account");
            return Observable.Return(SelectDataDialog.SelectedData.Local);
        }
        dialog.SetData(serverData);
        return dialog._selectedData;
    }
}
