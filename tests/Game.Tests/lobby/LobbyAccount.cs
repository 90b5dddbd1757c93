using PobbleRise.Game.Tests.playerdata;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>A launched game on the built-in tables (its own services but for the dialogs, which record the passing messages).</summary>
internal sealed class LobbyAccount : IDisposable
{
    private readonly FreshGame _bed = new();
    private readonly RecordingDialogs _dialogs = new();

    public LobbyAccount()
    {
        _bed.Launch(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc), b => b.Replace<IDialogService>(_dialogs));
        _ = UserDataManager.Instance;
    }

    public FreshGame Bed => _bed;

    public List<string> Messages => _dialogs.Messages;

    public double this[UserDataType udt]
    {
        get => UserDataManager.Instance[udt];
        set => ExtensionUserData.Set(udt, value);
    }

    public void Dispose() => _bed.Dispose();
}
