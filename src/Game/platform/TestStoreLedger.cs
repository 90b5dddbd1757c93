using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The test store's own record of what was paid, as a platform store keeps it on its side: every transaction with
/// its product and whether the game has confirmed it. Written whole to a temporary file, flushed to the disk and
/// renamed over the old one, so a kill leaves either the old ledger or the new one, never a torn one.
/// </summary>
public sealed class TestStoreLedger
{
    public const string FileName = "ledger.json";

    public sealed class Entry
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("product")] public string Product { get; set; } = "";
        [JsonPropertyName("nonConsumable")] public bool NonConsumable { get; set; }
        /// <summary>Paid and confirmed by the game (finished), or paid only.</summary>
        [JsonPropertyName("finished")] public bool Finished { get; set; }
        [JsonPropertyName("paidUtc")] public string PaidUtc { get; set; } = "";
    }

    private sealed class Document
    {
        [JsonPropertyName("next")] public int Next { get; set; } = 1;
        [JsonPropertyName("transactions")] public List<Entry> Transactions { get; set; } = new();
    }

    private readonly string _path;
    private Document _doc = new();

    private TestStoreLedger(string path) => _path = path;

    public string FilePath => _path;

    public IReadOnlyList<Entry> Transactions => _doc.Transactions;

    /// <summary>Reads the ledger in the folder (an empty one when there is none); an unreadable file is set aside and logged.</summary>
    public static TestStoreLedger Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var ledger = new TestStoreLedger(Path.Combine(folder, FileName));
        if (!File.Exists(ledger._path)) return ledger;
        try
        {
            ledger._doc = JsonSerializer.Deserialize<Document>(File.ReadAllText(ledger._path)) ?? new Document();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            string aside = ledger._path + ".damaged";
            Log.Error("####> test store: the ledger \"" + ledger._path + "\" is not readable (" + e.Message + "); moved to \"" + aside + "\"");
            File.Move(ledger._path, aside, overwrite: true);
            ledger._doc = new Document();
        }
        return ledger;
    }

    /// <summary>Records a payment and saves; the new transaction's id.</summary>
    public Entry Pay(string productId, bool nonConsumable)
    {
        var entry = new Entry
        {
            Id = "TS-" + _doc.Next.ToString("D6", CultureInfo.InvariantCulture),
            Product = productId,
            NonConsumable = nonConsumable,
            PaidUtc = DateText.Format(GameClock.UtcNow),
        };
        _doc.Next++;
        _doc.Transactions.Add(entry);
        Save();
        return entry;
    }

    public void Finish(Entry entry)
    {
        if (entry.Finished) return;
        entry.Finished = true;
        Save();
    }

    public bool Owns(string productId) => _doc.Transactions.Exists(t => t.NonConsumable && t.Product == productId);

    private void Save()
    {
        string temp = _path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(file, _doc, new JsonSerializerOptions { WriteIndented = true });
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }
}
