using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>After a language change in the lobby: every label of the scene shows its key's text again (faces stay).</summary>
public static class LanguageRefresh
{
    public static void ReloadAll()
    {
        var setters = new List<StringSetter>();
        foreach (var canvas in UISystem.Shared.Canvases) canvas.GameObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var s in setters) s.ReLoad();
    }
}
