using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's schedule of notifications, kept in the data folder ("local_notifications.json") because no
/// process of the game runs while it is closed: what came due meanwhile is shown when the game starts again.
/// </summary>
public sealed class DataFolderPushDevice : ILocalPushDevice
{
    public const string FileName = "local_notifications.json";

    private readonly string _path;

    // the earliest fire time, kept so the running game can wait for it without reading the file
    private DateTime? _nextFire;
    private bool _nextKnown;

    public DataFolderPushDevice(string folder) => _path = Path.Combine(folder, FileName);

    private List<ScheduledPush> Load()
    {
        try
        {
            return Remember(File.Exists(_path) ? JsonSerializer.Deserialize<List<ScheduledPush>>(File.ReadAllText(_path)) ?? new() : new());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("local notifications unreadable, starting empty: " + e.Message);
            return Remember(new());
        }
    }

    private List<ScheduledPush> Remember(List<ScheduledPush> list)
    {
        _nextFire = list.Count == 0 ? null : list.Min(p => p.Fire);
        _nextKnown = true;
        return list;
    }

    public DateTime? NextFire
    {
        get
        {
            if (!_nextKnown) Load();
            return _nextFire;
        }
    }

    private void Save(List<ScheduledPush> list)
    {
        Remember(list);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(list));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("local notifications not saved: " + e.Message);
        }
    }

    public void AddLocalPush(string key, DateTime fireLocal, string text)
    {
        Log.Info("####> addLocalPush " + key + " " + LocalPushManager.ConvertDateToLocalPushString(fireLocal));
        var list = Load();
        list.RemoveAll(p => p.Key == key);
        list.Add(new ScheduledPush(key, fireLocal, text));
        Save(list);
    }

    public void RemoveLocalPush(string key)
    {
        var list = Load();
        if (list.RemoveAll(p => p.Key == key) > 0) Save(list);
    }

    public void RemoveAllLocalPushes() => Save(new List<ScheduledPush>());

    public List<ScheduledPush> PeekDue(DateTime nowLocal) => Load().Where(p => p.Fire <= nowLocal).OrderBy(p => p.Fire).ToList();

    public void RemoveShown(ScheduledPush push)
    {
        var list = Load();
        if (list.RemoveAll(p => p == push) > 0) Save(list);
    }

    public List<ScheduledPush> TakeDue(DateTime nowLocal)
    {
        var list = Load();
        var due = list.Where(p => p.Fire <= nowLocal).OrderBy(p => p.Fire).ToList();
        if (due.Count > 0)
        {
            list.RemoveAll(p => p.Fire <= nowLocal);
            Save(list);
        }
        return due;
    }
}
