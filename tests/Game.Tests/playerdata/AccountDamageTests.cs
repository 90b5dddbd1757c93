using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>
/// One damage to the saved account per case, each with what the player must be left with: the account as it was
/// (perhaps after a logged repair), or a loss that is logged once, told in the game, kept aside as "*.damaged-N",
/// and never a silent fresh or rolled-back account.
/// </summary>
public sealed class AccountDamageTests : IDisposable
{
    private readonly FreshGame _bed = new();
    private RecordingDialogs _dialogs = null!;

    public void Dispose() => _bed.Dispose();

    private static UserDataManager M => UserDataManager.Instance;

    /// <summary>
    /// The executable's start straight into a scene that writes nothing to the account (the notice comes once the
    /// scene is in), with dialogs that record what they were asked.
    /// </summary>
    private void Boot() => _bed.Boot(["--scene", PobbleRise.Engine.EngineDemoScene.Name], b => b.Replace<IDialogService>(_dialogs = new RecordingDialogs()));

    private List<string> StoreLines => _bed.Lines.Where(l => l.StartsWith("####> secure preference store", StringComparison.Ordinal)).ToList();

    public enum Outcome
    {
        /// <summary>Everything as the player left it, nothing logged.</summary>
        Intact,

        /// <summary>Everything as the player left it, with one line saying what was repaired.</summary>
        Repaired,

        /// <summary>Something was lost: one log line, a notice, the old files aside; what is left is never made up.</summary>
        Lost,

        /// <summary>Found damaged and told as <see cref="Lost"/>, but every latest value was read back page by page.</summary>
        LostAndReadBack,

        /// <summary>The game does not start (one error line, exit 2) and touches nothing; once mended, all is there.</summary>
        Refused,
    }

    /// <summary>How the last session ended before the damage: closed cleanly, or killed with its log not yet folded in.</summary>
    public enum Ending { Closed, Killed }

    public sealed record Case(string Name, Ending Ending, Action<AccountDamageTests> Damage, Outcome Outcome, Action<AccountDamageTests>? Mend = null)
    {
        public override string ToString() => Name;
    }

    private string Db => _bed.SecureDbPath;
    private string Wal => _bed.SecureDbPath + "-wal";
    private string Key => Path.Combine(_bed.DataDir, SecurePreferenceStore.KeyFileName);
    private string Seal => Path.Combine(_bed.DataDir, SecurePreferenceStore.SealFileName);
    private string? _olderCopy;

    public static TheoryData<Case> Cases => new()
    {
        new("WAL byte flipped", Ending.Killed, t => t.Flip(t.Wal, 32 + 24 + 4096 + 24 + 200), Outcome.LostAndReadBack),
        new("WAL header flipped", Ending.Killed, t => t.Flip(t.Wal, 9), Outcome.LostAndReadBack),
        new("WAL deleted", Ending.Killed, t => File.Delete(t.Wal), Outcome.Lost),
        new("WAL cut to half", Ending.Killed, t => t.Cut(t.Wal, 0.5), Outcome.Lost),
        new("database cut to 0 bytes", Ending.Closed, t => t.Cut(t.Db, 0), Outcome.Lost),
        new("database cut to half", Ending.Closed, t => t.Cut(t.Db, 0.5), Outcome.Lost),
        new("database deleted", Ending.Closed, t => File.Delete(t.Db), Outcome.Lost),
        new("database replaced by random bytes", Ending.Closed, t => File.WriteAllBytes(t.Db, RandomNumberGenerator.GetBytes((int)new FileInfo(t.Db).Length)), Outcome.Lost),
        new("database replaced by an older copy", Ending.Closed, t => File.Copy(t._olderCopy!, t.Db, overwrite: true), Outcome.Lost),
        new("database replaced by another installation's", Ending.Closed, t => t.ReplaceWithForeignStore(), Outcome.Lost),
        new("key altered by a trailing byte", Ending.Closed, t => File.AppendAllText(t.Key, "\n"), Outcome.Repaired),
        new("key with a byte flipped", Ending.Closed, t => t.Flip(t.Key, 10), Outcome.Repaired),
        new("key in the first form, from an older build", Ending.Closed, t => File.WriteAllBytes(t.Key, [.. "PRK1"u8, .. File.ReadAllBytes(t.Key)[4..36]]), Outcome.Intact),
        new("key deleted", Ending.Closed, t => File.Delete(t.Key), Outcome.Lost),
        new("prefs table recreated with other columns", Ending.Closed, t => t.RecreatePrefsTable(), Outcome.Lost),
        new("folder in place of the database", Ending.Closed, t => { File.Delete(t.Db); Directory.CreateDirectory(t.Db); }, Outcome.Lost),
        new("folder in place of the key", Ending.Closed, t => { File.Delete(t.Key); Directory.CreateDirectory(t.Key); }, Outcome.Lost),
        new("stray temporary key file", Ending.Closed, t => File.WriteAllBytes(t.Key + ".new-999999", [1, 2, 3]), Outcome.Repaired),
        new("seal deleted", Ending.Closed, t => File.Delete(t.Seal), Outcome.Repaired),
        new("seal with a byte flipped", Ending.Killed, t => { t.Flip(t.Seal, 20); t.Flip(t.Seal, 84); }, Outcome.Repaired),
        new("unwritable data folder", Ending.Closed, t => t.MakeDataFolderUnwritable(true), Outcome.Refused, t => t.MakeDataFolderUnwritable(false)),
    };

    // Two sessions of play: the first closed cleanly; the second changes more and ends as the case says.
    private (double Gold, double Power) Play(Ending ending)
    {
        Boot();
        ExtensionUserData.Set(UserDataType.Gold, 1234);
        ExtensionUserData.Set(UserDataType.PlayerShootPower, 15);
        for (int i = 0; i < 28; i++) PreferenceStores.Secure.SetString("quest.record." + i, new string('q', 200)); // spread over pages
        PreferenceStores.Close();
        _olderCopy = Path.Combine(Path.GetTempPath(), "pobble-older-" + Guid.NewGuid().ToString("N"));
        File.Copy(Db, _olderCopy);

        Boot();
        // Few enough changes that the log is not folded in and started again before the "kill".
        for (int i = 1; i <= 6; i++)
        {
            ExtensionUserData.Set(UserDataType.Gold, 1234 + 100 * i);
            ExtensionUserData.Set(UserDataType.PlayerShootPower, 15 + i);
        }
        if (ending == Ending.Killed) _bed.KillCopy();
        else PreferenceStores.Close();
        return (1834, 21);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDamageEndsInTheAccountOrInALossThePlayerIsToldOf(Case c)
    {
        try
        {
            var last = Play(c.Ending);
            Assert.True(c.Ending == Ending.Closed || File.Exists(Wal), "a killed session leaves its last changes in the log");
            c.Damage(this);

            if (c.Outcome == Outcome.Refused)
            {
                var (exit, _, stderr) = GameProcess.Run(["--headless", "--max-seconds", "0.2", "--data-dir", _bed.DataDir], new());
                Assert.Equal(2, exit);
                Assert.Single(stderr.Split('\n'), l => l.StartsWith("error: the data folder", StringComparison.Ordinal));
                c.Mend!(this);
            }
            Boot();
            double gold = M[UserDataType.Gold], power = M[UserDataType.PlayerShootPower];
            var store = (SecurePreferenceStore)PreferenceStores.Secure;
            var lines = StoreLines;
            var aside = Directory.EnumerateFileSystemEntries(_bed.DataDir, "*.damaged-*").ToList();
            switch (c.Outcome)
            {
                case Outcome.Intact or Outcome.Repaired or Outcome.Refused:
                    Assert.Equal(last, (gold, power));
                    Assert.Null(store.Loss);
                    Assert.Empty(_dialogs.Notices);
                    if (c.Outcome != Outcome.Repaired) Assert.Empty(lines);
                    else Assert.Single(lines);
                    break;
                case Outcome.Lost or Outcome.LostAndReadBack:
                    Assert.NotNull(store.Loss);
                    Assert.Single(lines);
                    Assert.Equal([AccountLossNotice.TextKey], _dialogs.Notices);
                    if (c.Name != "database deleted") Assert.NotEmpty(aside);
                    // what is left is a value the player had at some point, never something made up
                    Assert.Contains(gold, new double[] { 0, 1234, 1334, 1434, 1534, 1634, 1734, 1834 });
                    Assert.True(power == 0 || power >= 15 && power <= 21, $"launch power level {power}");
                    if (c.Outcome == Outcome.LostAndReadBack) Assert.Equal(last, (gold, power));
                    break;
            }

            // the account works again, and the next start is clean
            ExtensionUserData.Set(UserDataType.Gold, 77);
            PreferenceStores.Close();
            Boot();
            Assert.Equal(77, M[UserDataType.Gold]);
            Assert.Null(((SecurePreferenceStore)PreferenceStores.Secure).Loss);
            Assert.Empty(StoreLines);
            Assert.Empty(_dialogs.Notices);
        }
        finally
        {
            if (_olderCopy != null) File.Delete(_olderCopy);
        }
    }

    // Permissions do not hold back root, so there the folder is put out of reach behind a file of its name.
    private void MakeDataFolderUnwritable(bool unwritable)
    {
        string dir = _bed.DataDir, away = dir + "-away";
        bool root = OperatingSystem.IsWindows() || Environment.UserName == "root";
        if (unwritable)
        {
            if (root) { Directory.Move(dir, away); File.WriteAllText(dir, ""); }
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            if (root) { File.Delete(dir); Directory.Move(away, dir); }
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private void Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(offset < bytes.Length, $"{Path.GetFileName(path)} has only {bytes.Length} bytes");
        bytes[offset] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    private void Cut(string path, double fraction)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(int)(bytes.Length * fraction)]);
    }

    private void ReplaceWithForeignStore()
    {
        string other = _bed.DataDir + "-other";
        try
        {
            using (var o = SecurePreferenceStore.Open(other))
                for (int i = 0; i < 5; i++) o.SetFloat("Gold", 99_999f + i);
            File.Copy(Path.Combine(other, SecurePreferenceStore.DatabaseFileName), Db, overwrite: true);
        }
        finally { Directory.Delete(other, true); }
    }

    private void RecreatePrefsTable()
    {
        using var db = new SqliteConnection($"Data Source={Db};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "DROP TABLE prefs; CREATE TABLE prefs (name TEXT, value TEXT);";
        cmd.ExecuteNonQuery();
    }
}
