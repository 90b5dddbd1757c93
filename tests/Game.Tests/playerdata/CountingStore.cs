namespace PobbleRise.Game.Tests.playerdata;

/// <summary>Passes everything to the real store and counts the writes.</summary>
internal sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore, IDisposable
{
    public List<string> Writes { get; } = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Writes.Add(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add(key); inner.SetString(key, value); }
    public void DeleteKey(string key) { Writes.Add(key); inner.DeleteKey(key); }
    public IReadOnlyCollection<string> Keys => inner.Keys;
    public void Save() => inner.Save();
    public void Dispose() => (inner as IDisposable)?.Dispose();
}
