/*
 * Checks how a downloaded patch list becomes local files: which documents are refused whole, which
 * entries are dropped alone, and what stored path an accepted entry gets. Entry builds a valid
 * JSON entry, and nearly all bad rows change one field of it, so a rejection points to that field.
 * The stored file name carries name, version and md5, and LocalPatchFile.FromPath has to read them
 * back. The last test covers the base addresses that the content settings accept.
 */
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content.Download;

public sealed class PatchListReaderTests
{
    /// <summary>
    /// The second half is in upper case on purpose: it shows that the md5 is accepted in either
    /// case and lowered in the stored name.
    /// </summary>
    private const string Md5 = "0123456789abcdef0123456789ABCDEF";

    /// <summary>
    /// The size goes into the JSON without quotes, so a row can pass a negative number or a quoted
    /// string to test the kind of the value.
    /// </summary>
    private static string Entry(string name = "StageData", string type = ".gd", string md5 = Md5, string url = "https://cdn.example/v-14/StageData.gd", int version = 14, string size = "4464", string iv = "abc") =>
        $$"""{"name":"{{name}}","url":"{{url}}","md5":"{{md5}}","type":"{{type}}","IV":"{{iv}}","size":{{size}},"version":{{version}}}""";

    [Fact]
    public void AGoodEntryGetsItsLocalNameInTheDownloadFolder()
    {
        _ = new HeadlessHost();
        var files = PatchListReader.Read("""{"file":[""" + Entry() + "]}", "/data")!;

        var f = Assert.Single(files);
        Assert.Equal(("StageData", ".gd", 14, 4464UL, "abc"), (f.name, f.ext, f.version, f.size, f.IV));
        Assert.Equal("/data/download/StageData_14_" + Md5.ToLowerInvariant() + ".gd", f.localPath);
        // Round trip: parsing the path just built must give back the same name, version and
        // lower-case md5, while the size is supplied by the caller.
        Assert.Equal(new LocalPatchFile("StageData", 14, Md5.ToLowerInvariant(), 4464, f.localPath), LocalPatchFile.FromPath(f.localPath, 4464));
    }

    public static TheoryData<string, string?> BadEntries => new()
    {
        { Entry(name: "../escape"), "its name is not a plain file name" },
        { Entry(name: "sub/StageData"), "its name is not a plain file name" },
        { Entry(name: "..\\\\up"), "its name is not a plain file name" },
        { Entry(name: ""), "its name is not a plain file name" },
        { Entry(type: "/../../x"), "its type is not a plain extension" },
        { Entry(type: "gd"), "its type is not a plain extension" },
        { Entry(md5: "../../etc"), "its md5 is not an md5" },
        { Entry(url: "http://cdn.example/v-14/StageData.gd"), "its address is not https" },
        { Entry(url: "v-14/StageData.gd"), "its address is not https" },
        { Entry(size: "99999999999"), "larger than" },
        { Entry(size: "-1"), "missing or of the wrong kind" },
        { Entry(size: "\"4464\""), "missing or of the wrong kind" },
        { Entry(iv: ""), "no IV word" },
        { "42", "missing or of the wrong kind" },
        { Entry(version: 11), null },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void EntriesThatCouldLeaveTheFolderOrDoNotFitAreLeftOutWithALine(string entry, string? line)
    {
        _ = new HeadlessHost();
        var log = new LogCapture();

        // A good entry follows the bad one, which proves that reading goes on after a rejection.
        var files = PatchListReader.Read("""{"file":[""" + entry + "," + Entry(name: "Kept") + "]}", "/data")!;

        Assert.Equal(["Kept"], files.Select(f => f.name));
        if (line == null) Assert.Empty(log.Errors);
        else Assert.Contains(line, Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"file":{}}""")]
    [InlineData("""{"files":[]}""")]
    public void ADocumentThatIsNoListIsRefusedWithALine(string json)
    {
        _ = new HeadlessHost();
        var log = new LogCapture();

        // Null marks a document that is no list at all, unlike a list whose bad entries are merely
        // left out.
        Assert.Null(PatchListReader.Read(json, "/data"));
        Assert.Contains("built-in tables", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("StageData_14_abc.gd", "StageData", 14, "abc")]
    [InlineData("Stage_Data_7_abc.gd", "Stage_Data", 7, "abc")]
    [InlineData("StageData_abc.gd", null, 0, null)]
    [InlineData("StageData_x_abc.gd", null, 0, null)]
    [InlineData("_14_abc.gd", null, 0, null)]
    public void StoredNamesAreReadBackFromTheRight(string file, string? name, int version, string? md5)
    {
        // The last underscore sets off the md5 and the one before it the version; the rest is the
        // name, so Stage_Data_7_abc gives Stage_Data and 7. A missing or non-numeric version or an
        // empty name gives null.
        var entry = LocalPatchFile.FromPath("/data/download/" + file, 10);
        Assert.Equal(name, entry?.Name);
        Assert.Equal(version, entry?.Version ?? 0);
        Assert.Equal(md5, entry?.Md5);
    }

    [Theory]
    [InlineData("https://content.example/", "https://content.example/")]
    [InlineData("https://content.example/base", "https://content.example/base/")]
    [InlineData("http://127.0.0.1:5123", "http://127.0.0.1:5123/")]
    [InlineData("http://localhost:5123/", "http://localhost:5123/")]
    [InlineData("http://[::1]:5123/", "http://[::1]:5123/")]
    [InlineData("http://content.example/", null)]
    [InlineData("http://10.0.0.2/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("content.example", null)]
    [InlineData("", null)]
    public void ContentAddressesArePlainHttpOnlyForThisMachine(string url, string? usable) =>
        Assert.Equal(usable, ContentSettings.SafeBase(url)?.AbsoluteUri);
}
