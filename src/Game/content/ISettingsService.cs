using Pb;

namespace PobbleRise;

/// <summary>
/// The design tables as other subsystems need them: whether they are loaded, loading the built-in copy, and the
/// settings table's values by key.
/// </summary>
public interface ISettingsService
{
    /// <summary>Whether the design tables have been loaded (downloaded or built-in).</summary>
    bool IsLoaded { get; }

    /// <summary>Loads the built-in copy of the tables when none is loaded.</summary>
    void LoadBuiltIn();

    /// <summary>A required settings value.</summary>
    /// <exception cref="KeyNotFoundException">The key is not in the settings table.</exception>
    float Get(string key);

    /// <summary>An optional settings row: null when the key is absent.</summary>
    Setting? Find(string key);
}
