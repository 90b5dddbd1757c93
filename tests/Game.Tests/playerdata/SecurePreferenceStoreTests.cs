using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.playerdata;

public sealed class SecurePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-secure-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly Action<Microsoft.Extensions.Logging.LogLevel, string> _listener;

    public SecurePreferenceStoreTests()
    {
        _listener = (_, line) => { lock (_log) _log.Add(line); };
        Log.LineWritten += _listener;
    }

    public void Dispose()
    {
        Log.LineWritten -= _listener;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string DbPath => Path.Combine(_dir, SecurePreferenceStore.DatabaseFileName);

    private void Fill(string dir)
    {
        using var s = SecurePreferenceStore.Open(dir);
        s.SetFloat("Gold", 1234f);
        s.SetFloat("CashGold", 56f);
        s.SetInt("stock.item.3", 4);
        s.SetString("NextChargeHeartData", "2026-01-01T12:30:00.0000000Z");
    }

    [Fact]
    public void ValuesSurviveReopeningAndAbsentOrMistypedKeysAnswerDefaults()
    {
        Fill(_dir);
        using var s = SecurePreferenceStore.Open(_dir);
        Assert.Equal(1234f, s.GetFloat("Gold"));
        Assert.Equal(4, s.GetInt("stock.item.3"));
        Assert.Equal("2026-01-01T12:30:00.0000000Z", s.GetString("NextChargeHeartData"));
        Assert.Equal(7, s.GetInt("absent", 7));
        Assert.Equal(-1f, s.GetFloat("stock.item.3", -1f));
        Assert.Equal("d", s.GetString("Gold", "d"));
        s.DeleteKey("CashGold");
        s.SetString("empty", "");
        using var again = SecurePreferenceStore.Open(_dir);
        Assert.False(again.HasKey("CashGold"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.Empty(_log);
    }

    [Fact]
    public void NeitherKeysNorValuesAppearInClearOnDisk()
    {
        Fill(_dir);
        using (var s = SecurePreferenceStore.Open(_dir)) s.SetString("SystemLanguage", "Korean-secret-language");
        var bytes = Directory.GetFiles(_dir).SelectMany(File.ReadAllBytes).ToArray();
        foreach (var text in new[] { "Gold", "CashGold", "stock.item", "NextChargeHeartData", "2026-01-01", "Korean-secret" })
        {
            Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) < 0, $"\"{text}\" is readable in the files");
            Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(text)) < 0, $"\"{text}\" (UTF-16) is readable in the files");
        }
        Assert.True(bytes.AsSpan().IndexOf(BitConverter.GetBytes(1234f)) < 0);
    }

    [Fact]
    public void TheInstallationKeyIsMadeOnceAndReadableOnlyByTheUser()
    {
        Fill(_dir);
        string keyPath = Path.Combine(_dir, SecurePreferenceStore.KeyFileName);
        var first = File.ReadAllBytes(keyPath);
        using var s = SecurePreferenceStore.Open(_dir);
        Assert.Equal(1234f, s.GetFloat("Gold"));
        s.SetFloat("Gold", 1f);
        Assert.True(File.Exists(DbPath + "-wal"));
        Assert.Equal(first, File.ReadAllBytes(keyPath));
        Assert.Equal(84, first.Length); // the key twice, each copy with its check value
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            foreach (var f in Directory.GetFiles(_dir)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        }
    }

    [Fact]
    public void AnEntrySealedUnderAnotherKeyIsReportedOnceAndTreatedAsAbsent()
    {
        Fill(_dir);
        string other = _dir + "-other";
        try
        {
            using (var o = SecurePreferenceStore.Open(other)) o.SetFloat("Gold", 999f);
            TransplantRow(from: Path.Combine(other, SecurePreferenceStore.DatabaseFileName), to: DbPath);
        }
        finally { Directory.Delete(other, true); }

        using (var s = SecurePreferenceStore.Open(_dir))
        {
            Assert.Equal(1, s.DamagedAtOpen);
            Assert.Equal(56f, s.GetFloat("CashGold"));
            Assert.Equal("2026-01-01T12:30:00.0000000Z", s.GetString("NextChargeHeartData"));
            Assert.Equal(1, _log.Count(l => l.StartsWith("####> secure preference store: 1 entries could not be read", StringComparison.Ordinal)));
        }
        // set aside: the next start is clean
        _log.Clear();
        using (var s = SecurePreferenceStore.Open(_dir)) Assert.Equal(0, s.DamagedAtOpen);
        Assert.Empty(_log);
    }

    // Copies the single row of one store file into another under a fresh token, as if sealed elsewhere.
    private static void TransplantRow(string from, string to)
    {
        byte[] v;
        using (var src = new SqliteConnection($"Data Source={from};Pooling=False"))
        {
            src.Open();
            using var cmd = src.CreateCommand();
            cmd.CommandText = "SELECT v FROM prefs LIMIT 1;";
            v = (byte[])cmd.ExecuteScalar()!;
        }
        using var dst = new SqliteConnection($"Data Source={to};Pooling=False");
        dst.Open();
        using var ins = dst.CreateCommand();
        ins.CommandText = "INSERT INTO prefs (k, v) VALUES ($k, $v);";
        ins.Parameters.AddWithValue("$k", RandomNumberGenerator.GetBytes(16));
        ins.Parameters.AddWithValue("$v", v);
        ins.ExecuteNonQuery();
    }

    [Fact]
    public void ALostInstallationKeyMakesEveryEntryUnreadableButTheStoreWorks()
    {
        Fill(_dir);
        File.WriteAllBytes(Path.Combine(_dir, SecurePreferenceStore.KeyFileName), [1, 2, 3]);
        using (var s = SecurePreferenceStore.Open(_dir))
        {
            Assert.Equal(4, s.DamagedAtOpen);
            Assert.Equal(0f, s.GetFloat("Gold"));
            s.SetFloat("Gold", 5f);
        }
        Assert.Contains(_log, l => l.Contains("installation key", StringComparison.Ordinal) && l.StartsWith("####> ", StringComparison.Ordinal));
        using var again = SecurePreferenceStore.Open(_dir);
        Assert.Equal(5f, again.GetFloat("Gold"));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("garbled-page")]
    public void ADamagedFileOpensWithALogLineAndKeepsWhatItCanRead(string damage)
    {
        using (var s = SecurePreferenceStore.Open(_dir))
            for (int i = 0; i < 300; i++) s.SetFloat("slot_" + i, i + 1);
        var written = Enumerable.Range(0, 300).ToDictionary(i => "slot_" + i, i => (float)(i + 1));
        byte[] file = File.ReadAllBytes(DbPath);
        Assert.True(file.Length >= 4 * 4096, "the fixture should span several pages");
        switch (damage)
        {
            case "random": File.WriteAllBytes(DbPath, RandomNumberGenerator.GetBytes(file.Length)); break;
            case "truncated": File.WriteAllBytes(DbPath, file[..(file.Length / 2 + 100)]); break;
            case "empty": File.WriteAllBytes(DbPath, []); break;
            case "garbled-page":
                RandomNumberGenerator.Fill(file.AsSpan(5 * 4096, 4096)); // a leaf of the table
                File.WriteAllBytes(DbPath, file);
                break;
        }

        using (var s = SecurePreferenceStore.Open(_dir))
        {
            Assert.True(s.IsPersistent);
            foreach (var key in s.Keys) Assert.Equal(written[key], s.GetFloat(key));
            if (damage is "truncated" or "garbled-page") Assert.InRange(s.Keys.Count, 1, 299);
            s.SetFloat("after", 42f);
            if (damage == "empty") Assert.Equal(new[] { "after" }, s.Keys);
        }
        if (damage != "empty")
            Assert.Contains(_log, l => l.StartsWith("####> secure preference store:", StringComparison.Ordinal));
        using var again = SecurePreferenceStore.Open(_dir);
        Assert.Equal(42f, again.GetFloat("after"));
    }

    [Fact]
    public void TheFileItselfHoldsTheAccountWhilePlayingAndTheLogIsFoldedInAtSave()
    {
        const int writes = 2000;
        using (var s = SecurePreferenceStore.Open(_dir))
        {
            for (int i = 1; i <= writes; i++) s.SetFloat("slot_" + (i % 40), i);
            // While playing the log stays short, and the file alone, without its log, is at most a few dozen commits behind.
            Assert.InRange(new FileInfo(DbPath + "-wal").Length, 1, 1024 * 1024);
            Assert.InRange(CommitsInTheFileAlone(), writes - 100, writes);
            s.Save(); // at a pause and at quitting
            Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
            Assert.Equal(writes, CommitsInTheFileAlone());
        }
        Assert.False(File.Exists(DbPath + "-wal"));
    }

    private long CommitsInTheFileAlone()
    {
        string alone = Path.Combine(_dir, "alone.db");
        File.Copy(DbPath, alone, overwrite: true);
        try
        {
            using var db = new SqliteConnection($"Data Source={alone};Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT n FROM commits;";
            return (long)cmd.ExecuteScalar()!;
        }
        finally { File.Delete(alone); }
    }

    [Fact]
    public void AnUnusableDataFolderKeepsValuesForTheSession()
    {
        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        using var s = SecurePreferenceStore.Open(blocked);
        Assert.False(s.IsPersistent);
        s.SetFloat("Gold", 3f);
        Assert.Equal(3f, s.GetFloat("Gold"));
        Assert.Contains(_log, l => l.Contains("for this session only", StringComparison.Ordinal));
        using var p = PlainPreferenceStore.Open(blocked);
        p.SetInt("x", 1);
        p.Save();
        Assert.Equal(1, p.GetInt("x"));
    }
}
