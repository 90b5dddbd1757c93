using System.Globalization;

namespace PobbleRise.Content;

/// <summary>A stored content file as its name tells it: name, version and md5, with its length.</summary>
public sealed record LocalPatchFile(string Name, int Version, string Md5, long Size, string Path)
{
    /// <summary>
    /// Reads "name_version_md5.ext" back: the md5 after the last "_", the version after the one before it, the
    /// rest is the name. Null for names that do not follow the rule.
    /// </summary>
    public static LocalPatchFile? FromPath(string path, long size)
    {
        string stem = System.IO.Path.GetFileNameWithoutExtension(path);
        int md5At = stem.LastIndexOf('_');
        if (md5At <= 0) return null;
        int versionAt = stem.LastIndexOf('_', md5At - 1);
        if (versionAt <= 0) return null;
        if (!int.TryParse(stem.AsSpan(versionAt + 1, md5At - versionAt - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version)) return null;
        return new LocalPatchFile(stem[..versionAt], version, stem[(md5At + 1)..], size, path);
    }
}
