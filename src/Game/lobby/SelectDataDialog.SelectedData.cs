namespace PobbleRise;

// The cloud choice's answer, needed by the boot before the dialog's screen exists.
public sealed partial class SelectDataDialog
{
    public enum SelectedData
    {
        None = 0,
        Local = 1,
        Server = 2,
    }
}
