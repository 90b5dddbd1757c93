using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// The download folder's record of the files that arrived whole, with the address and IV word each was
/// enciphered for, so that a table whose newer version could not be fetched is read from the copy before it.
/// Kept in "stored.json" and replaced whole on every change.
/// </summary>
public sealed class StoredContent
{
    public const string FileName = "stored.json";

    private readonly string _path;
    private readonly Dictionary<string, Entry> _files;

    public sealed record Entry(string file, string url, string IV, int version, string md5, ulong size);

    private StoredContent(string path, Dictionary<string, Entry> files)
    {
        _path = path;
        _files = files;
    }

    public static StoredContent Open(string downloadFolder)
    {
        string path = Path.Combine(downloadFolder, FileName);
        var files = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                var read = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(path));
                if (read != null)
                    foreach (var (name, e) in read)
                        if (e != null && e.file != null && Path.GetFileName(e.file) == e.file) files[name] = e;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("####> stored content record unreadable (" + e.Message + "): stored files are checked against the list again");
        }
        return new StoredContent(path, files);
    }

    public Entry? Get(string name) => _files.GetValueOrDefault(name);

    /// <summary>The stored file of an entry, when it is still there.</summary>
    public string? PathOf(Entry e)
    {
        string p = Path.Combine(Path.GetDirectoryName(_path)!, e.file);
        return File.Exists(p) ? p : null;
    }

    public void Put(PatchFileInfo info)
    {
        var e = new Entry(Path.GetFileName(info.localPath), info.url, info.IV, info.version, info.md5, info.size);
        if (_files.TryGetValue(info.name, out var old) && old == e) return;
        _files[info.name] = e;
        Save();
    }

    public void Remove(string name)
    {
        if (_files.Remove(name)) Save();
    }

    private void Save()
    {
        try
        {
            string temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_files));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("####> stored content record not written: " + e.Message);
        }
    }
}
