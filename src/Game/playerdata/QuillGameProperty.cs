using PobbleRise;
using PobbleRise.Engine;

namespace QuillUtil;

/// <summary>
/// Typed access to the plain preference store. Setters write the store at once (in memory) and mark
/// <see cref="needSave"/>; <see cref="Save"/> puts the changes on disk. Booleans are kept as the integers 1 and 0,
/// doubles as 32-bit floats.
/// </summary>
public sealed class QuillGameProperty
{
    public static bool needSave;

    private static QuillGameProperty? _instance;

    static QuillGameProperty() => ProcessState.OnReset(() =>
    {
        _instance = null;
        needSave = false;
    });

    public static QuillGameProperty Instance => _instance ??= new QuillGameProperty();

    private static IPreferenceStore Store => PreferenceStores.Plain;

    public bool GetBool(string k, bool defVal = false) => Store.GetInt(k, defVal ? 1 : 0) == 1;

    // The autoSave arguments are kept for callers' clarity; saving is always the explicit Save().
    public void SetBool(string k, bool val, bool autoSave = false) { Store.SetInt(k, val ? 1 : 0); needSave = true; }

    public int GetInt(string k, int defVal = 0) => Store.GetInt(k, defVal);

    public void SetInt(string k, int val, bool autoSave = false) { Store.SetInt(k, val); needSave = true; }

    public float GetFloat(string k, float defVal = 0f) => Store.GetFloat(k, defVal);

    public void SetFloat(string k, float val, bool autoSave = false) { Store.SetFloat(k, val); needSave = true; }

    public double GetDouble(string k, double defVal = 0d) => Store.HasKey(k) ? Store.GetFloat(k, (float)defVal) : defVal;

    public void SetDouble(string k, double val, bool autoSave = false) { Store.SetFloat(k, (float)val); needSave = true; }

    public string GetString(string k, string defVal = "") => Store.GetString(k, defVal);

    public void SetString(string k, string val, bool autoSave = false) { Store.SetString(k, val); needSave = true; }

    public void Delete(string k) { Store.DeleteKey(k); needSave = true; }

    /// <summary>Flushes the plain store to disk if anything was written since the last save.</summary>
    public void Save()
    {
        if (!needSave) return;
        Store.Save();
        needSave = false;
    }
}
