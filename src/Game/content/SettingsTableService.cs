using Pb;
using PobbleRise.Content;

namespace PobbleRise;

/// <summary>The settings and tables service over the process's design tables (<see cref="SettingData"/>, <see cref="DesignTableLoader"/>).</summary>
public sealed class SettingsTableService : ISettingsService
{
    public bool IsLoaded => DesignTableLoader.IsLoadedGameData;

    public void LoadBuiltIn() => DesignTableLoader.LoadBuiltInIfNeeded();

    public float Get(string key) => SettingData.GetValue(key);

    public Setting? Find(string key) => SettingData.Find(key);
}
