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
    private readonly AccountTestbed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static UserDataManager M => UserDataManager.Instance;

    public enum Outcome
    {
        /// <summary>Everything as the player left it, nothing logged.</summary>
        Intact,

        /// <summary>Everything as the player left it, with one line saying what was repaired.</summary>
        Repaired,

        /// <summary>Something was lost: one log line, a notice, the old files aside; what is left is never made up.</summary>
        Lost,
    }

    /// <summary>How the last session ended before the damage: closed cleanly, or killed with its log not yet folded in.</summary>
    public enum Ending { Closed, Killed }

    public sealed record Case(string Name, Ending Ending, Action<AccountDamageTests> Damage, Outcome Outcome)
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
        new("WAL byte flipped", Ending.Killed, t => t.Flip(t.Wal, 32 + 24 + 4096 + 24 + 200), Outcome.Lost),
        new("WAL header flipped", Ending.Killed, t => t.Flip(t.Wal, 9), Outcome.Lost),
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
        new("key deleted", Ending.Closed, t => File.Delete(t.Key), Outcome.Lost),
        new("prefs table recreated with other columns", Ending.Closed, t => t.RecreatePrefsTable(), Outcome.Lost),
        new("folder in place of the database", Ending.Closed, t => { File.Delete(t.Db); Directory.CreateDirectory(t.Db); }, Outcome.Lost),
        new("folder in place of the key", Ending.Closed, t => { File.Delete(t.Key); Directory.CreateDirectory(t.Key); }, Outcome.Lost),
        new("stray temporary key file", Ending.Closed, t => File.WriteAllBytes(t.Key + ".new-999999", [1, 2, 3]), Outcome.Repaired),
        new("seal deleted", Ending.Closed, t => File.Delete(t.Seal), Outcome.Repaired),
        new("seal with a byte flipped", Ending.Killed, t => { t.Flip(t.Seal, 20); t.Flip(t.Seal, 84); }, Outcome.Repaired),
    };

    // Two sessions of play: the first closed cleanly; the second changes more and ends as the case says.
    private (double Gold, double Plays) Play(Ending ending)
    {
        _bed.Launch();
        ExtensionUserData.Set(UserDataType.Gold, 1234);
        ExtensionUserData.Set(UserDataType.Count_Play, 15);
        for (int i = 0; i < 28; i++) PreferenceStores.Secure.SetString("quest.record." + i, new string('q', 200)); // spread over pages
        PreferenceStores.Close();
        _olderCopy = Path.Combine(Path.GetTempPath(), "pobble-older-" + Guid.NewGuid().ToString("N"));
        File.Copy(Db, _olderCopy);

        _bed.Launch();
        for (int i = 1; i <= 10; i++)
        {
            ExtensionUserData.Set(UserDataType.Gold, 1234 + 100 * i);
            ExtensionUserData.Set(UserDataType.Count_Play, 15 + i);
        }
        if (ending == Ending.Killed) _bed.KillCopy();
        else PreferenceStores.Close();
        return (2234, 25);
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

            _bed.Launch();
            double gold = M[UserDataType.Gold], plays = M[UserDataType.Count_Play];
            var store = (SecurePreferenceStore)PreferenceStores.Secure;
            var lines = _bed.Lines.Where(l => l.StartsWith("####> secure preference store", StringComparison.Ordinal)).ToList();
            var aside = Directory.EnumerateFileSystemEntries(_bed.DataDir, "*.damaged-*").ToList();
            switch (c.Outcome)
            {
                case Outcome.Intact or Outcome.Repaired:
                    Assert.Equal(last, (gold, plays));
                    Assert.Null(store.Loss);
                    if (c.Outcome == Outcome.Intact) Assert.Empty(lines);
                    else Assert.Single(lines);
                    break;
                case Outcome.Lost:
                    Assert.NotNull(store.Loss);
                    Assert.Single(lines);
                    if (c.Name != "database deleted") Assert.NotEmpty(aside);
                    // what is left is a value the player had at some point, never something made up
                    Assert.Contains(gold, new double[] { 0, 1234, 1334, 1434, 1534, 1634, 1734, 1834, 1934, 2034, 2134, 2234 });
                    Assert.True(plays == 0 || plays >= 15 && plays <= 25, $"play count {plays}");
                    break;
            }

            // the account works again, and the next start is clean
            ExtensionUserData.Set(UserDataType.Gold, 77);
            PreferenceStores.Close();
            _bed.Launch();
            Assert.Equal(77, M[UserDataType.Gold]);
            Assert.Null(((SecurePreferenceStore)PreferenceStores.Secure).Loss);
            Assert.DoesNotContain(_bed.Lines, l => l.StartsWith("####> secure preference store", StringComparison.Ordinal));
        }
        finally
        {
            if (_olderCopy != null) File.Delete(_olderCopy);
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
