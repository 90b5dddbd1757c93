using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Moving an unusable store file aside as "name.damaged-N" (never deleting it: the player may want it back),
/// with the companion files that belong to it moved under the same number.
/// </summary>
internal static class DamagedFiles
{
    /// <summary>Moves <paramref name="path"/> (a file or a folder in its place) and its companions aside; null when nothing was there or it could not be moved.</summary>
    public static string? MoveAside(string path, params string[] companionSuffixes)
    {
        bool any = Exists(path) || companionSuffixes.Any(s => Exists(path + s));
        if (!any) return null;
        string dest;
        int n = 1;
        do dest = $"{path}.damaged-{n++}"; while (Exists(dest) || companionSuffixes.Any(s => Exists(dest + s)));
        try
        {
            Move(path, dest);
            foreach (var suffix in companionSuffixes) Move(path + suffix, dest + suffix);
            return dest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"####> could not move the damaged file \"{path}\" aside: {e.Message}");
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else if (File.Exists(from)) File.Move(from, to);
    }
}
