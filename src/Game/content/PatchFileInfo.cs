namespace PobbleRise.Content;

/// <summary>One file of the content patch list.</summary>
public sealed class PatchFileInfo
{
    public string name = "";

    /// <summary>Extension with its dot; game-data files have ".gd".</summary>
    public string ext = "";

    public string localPath = "";
    public string url = "";
    public string md5 = "";
    public string IV = "";
    public ulong size;
    public int version;

    /// <summary>Where a listed file is stored: "{0}/download/{1}_{2}_{3}{4}".</summary>
    public static string LocalPathFor(string persistentDataPath, string name, int version, string md5, string ext) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/download/{1}_{2}_{3}{4}", persistentDataPath, name, version, md5, ext);

    public override string ToString() => $"{name}{ext} v{version} ({size} bytes)";
}
