namespace PobbleRise.Tools.ContentBuilder;

/// <summary>
/// How a published content folder is laid out; the content service reads the same names.
/// <code>
/// version.json            {"version":N,"listdata":{"url":"v-N/list.json"}}  (replaced last: publishing)
/// v-N/list.json           {"data":{"file":[{"name","url","md5","type","IV","size","version"}, ...]}}
/// v-N/&lt;Table&gt;.gd         the tables that changed in version N
/// </code>
/// File addresses are relative to the folder; the service makes them absolute.
/// </summary>
public static class ContentLayout
{
    public const string VersionDocument = "version.json";
    public const string ListDocument = "list.json";
    public const string GameDataExtension = ".gd";

    public static string VersionFolder(int version) => "v-" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string FileUrl(int version, string table) => VersionFolder(version) + "/" + table + GameDataExtension;

    public static string ListUrl(int version) => VersionFolder(version) + "/" + ListDocument;
}
