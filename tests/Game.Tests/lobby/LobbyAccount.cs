using PobbleRise.Content;
using PobbleRise.Game.Tests.playerdata;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>A launched account on the built-in tables, with the passing messages it showed.</summary>
internal sealed class LobbyAccount : IDisposable
{
    private readonly AccountTestbed _bed = new();

    public LobbyAccount()
    {
        _bed.Launch(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        Assert.True(DesignTableLoader.LoadBuiltIn());
        AccountSeams.ShowPassingMessage = Messages.Add;
        _ = UserDataManager.Instance;
    }

    public AccountTestbed Bed => _bed;

    public List<string> Messages { get; } = new();

    public double this[UserDataType udt]
    {
        get => UserDataManager.Instance[udt];
        set => ExtensionUserData.Set(udt, value);
    }

    public void Dispose() => _bed.Dispose();
}
