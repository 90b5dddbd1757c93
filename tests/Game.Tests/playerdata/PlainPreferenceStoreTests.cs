using Microsoft.Data.Sqlite;
using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise.Game.Tests.playerdata;

public sealed class PlainPreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-plain-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ChangesReachTheDiskOnlyWhenSaved()
    {
        using var a = PlainPreferenceStore.Open(_dir);
        a.SetInt("TutorialStep", 3);
        a.SetString("skin_type", "Skin_2");
        a.SetFloat("f", 0.25f);
        using (var peek = PlainPreferenceStore.Open(_dir)) Assert.False(peek.HasKey("TutorialStep"));
        a.Save();
        a.DeleteKey("f");
        a.Save();
        using var b = PlainPreferenceStore.Open(_dir);
        Assert.Equal(3, b.GetInt("TutorialStep"));
        Assert.Equal("Skin_2", b.GetString("skin_type"));
        Assert.False(b.HasKey("f"));
        Assert.Equal(9, b.GetInt("skin_type", 9));
    }

    [Fact]
    public void PropertyStoreKeepsBooleansAsOneAndZeroAndSavesOnlyWhenNeeded()
    {
        new HeadlessHost(new RuntimeOptions { DataPath = _dir });
        var p = QuillGameProperty.Instance;
        Assert.True(p.GetBool("did_checked_cloud_data", true));
        p.SetBool("did_checked_cloud_data", true, autoSave: true);
        Assert.True(QuillGameProperty.needSave);
        Assert.Equal(1, PreferenceStores.Plain.GetInt("did_checked_cloud_data"));
        PreferenceStores.Plain.SetInt("odd", 2);
        Assert.False(p.GetBool("odd", true));
        p.SetDouble("d", 0.1);
        Assert.Equal((double)0.1f, p.GetDouble("d"));
        Assert.Equal(0.5, p.GetDouble("absent", 0.5));
        p.Save();
        Assert.False(QuillGameProperty.needSave);
        using var other = PlainPreferenceStore.Open(_dir);
        Assert.True(other.GetInt("did_checked_cloud_data") == 1);
    }

    [Fact]
    public void DamagedFileAndMisshapenRowsStartCleanWithOneLogLineEach()
    {
        Directory.CreateDirectory(_dir);
        string db = Path.Combine(_dir, PlainPreferenceStore.DatabaseFileName);
        using (var s = PlainPreferenceStore.Open(_dir))
        {
            s.SetInt("ok", 1);
            s.Save();
        }
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (k, t, v) VALUES ('bad', 1, 'text'), ('worse', 9, 1);";
            cmd.ExecuteNonQuery();
        }
        var lines = new List<string>();
        Action<Microsoft.Extensions.Logging.LogLevel, string> listen = (_, l) => lines.Add(l);
        Log.LineWritten += listen;
        try
        {
            using (var s = PlainPreferenceStore.Open(_dir))
            {
                Assert.Equal(2, s.DamagedAtOpen);
                Assert.Equal(1, s.GetInt("ok"));
                Assert.False(s.HasKey("bad"));
            }
            using (var s = PlainPreferenceStore.Open(_dir)) Assert.Equal(0, s.DamagedAtOpen);
            Assert.Single(lines);

            File.WriteAllText(db, "this is not a database, not even close; just some words to fill a page");
            using (var s = PlainPreferenceStore.Open(_dir))
            {
                Assert.Empty(s.Keys);
                s.SetInt("fresh", 2);
            }
            Assert.Equal(2, lines.Count);
            Assert.StartsWith("####> preference store: the file", lines[1]);
            using var again = PlainPreferenceStore.Open(_dir);
            Assert.Equal(2, again.GetInt("fresh"));
        }
        finally
        {
            Log.LineWritten -= listen;
        }
    }
}
