using Microsoft.Data.Sqlite;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>The game starts on a damaged account file, says so once in the log and keeps what it can read.</summary>
public sealed class DamagedAccountTests : IDisposable
{
    private readonly FreshGame _bed = new();

    public void Dispose() => _bed.Dispose();

    private static UserDataManager M => UserDataManager.Instance;

    private void PlayOnce()
    {
        _bed.Launch();
        ExtensionUserData.Set(UserDataType.Gold, 1234);
        ExtensionUserData.Set(UserDataType.CashGold, 56);
        ExtensionUserData.Set(UserDataType.Count_Play, 7);
        M.UseHeart(false);
        for (int i = 0; i < 28; i++) PreferenceStores.Secure.SetString("quest.record." + i, new string('q', 200)); // spread over pages
        PreferenceStores.Close();
    }

    [Fact]
    public void AValueSealedUnderAnotherKeyIsDroppedAndTheRestKept()
    {
        PlayOnce();
        string other = _bed.DataDir + "-other";
        try
        {
            using (var o = SecurePreferenceStore.Open(other)) o.SetFloat("Gold", 99_999f);
            ReplaceGoldRow(other);
        }
        finally { Directory.Delete(other, true); }

        _bed.Launch();
        Assert.Equal(0, M[UserDataType.Gold]);
        Assert.Equal(56, M[UserDataType.CashGold]);
        Assert.Equal(7, M[UserDataType.Count_Play]);
        Assert.Equal(19, M[UserDataType.HeartCurrent]);
        Assert.Single(_bed.Lines, l => l.StartsWith("####> secure preference store: 1 entries could not be read", StringComparison.Ordinal));
    }

    // Puts the other store's sealed Gold entry in place of this store's Gold row, keeping this store's token.
    private void ReplaceGoldRow(string otherDir)
    {
        byte[] foreign;
        using (var c = new SqliteConnection($"Data Source={Path.Combine(otherDir, SecurePreferenceStore.DatabaseFileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT v FROM prefs;";
            foreign = (byte[])cmd.ExecuteScalar()!;
        }
        using var s = SecurePreferenceStore.Open(_bed.DataDir);
        var before = RowTokens();
        s.DeleteKey("Gold");
        var goldToken = before.Except(RowTokens(), StructuralComparer).Single();
        s.Dispose();
        using var db = new SqliteConnection($"Data Source={_bed.SecureDbPath};Pooling=False");
        db.Open();
        using var ins = db.CreateCommand();
        ins.CommandText = "INSERT INTO prefs (k, v) VALUES ($k, $v);";
        ins.Parameters.AddWithValue("$k", goldToken);
        ins.Parameters.AddWithValue("$v", foreign);
        ins.ExecuteNonQuery();
    }

    private static readonly IEqualityComparer<byte[]> StructuralComparer = EqualityComparer<byte[]>.Create((a, b) => a!.AsSpan().SequenceEqual(b), a => a.Length);

    private List<byte[]> RowTokens()
    {
        using var db = new SqliteConnection($"Data Source={_bed.SecureDbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT k FROM prefs;";
        using var r = cmd.ExecuteReader();
        var list = new List<byte[]>();
        while (r.Read()) list.Add((byte[])r.GetValue(0));
        return list;
    }
}
