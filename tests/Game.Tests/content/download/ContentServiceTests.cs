/*
 * Tests a running content service over HTTP, from the version document through the list it points
 * at to the table files themselves. xUnit builds a new instance for each test case, so
 * InitializeAsync gives every case its own service with version 14 published, and DisposeAsync
 * takes it down again. Json and ListedFiles follow the addresses found in the answers, much as a
 * client would. Publishing again or setting a failure mode therefore affects only the case that
 * does it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using PobbleRise.ContentService;

namespace PobbleRise.Game.Tests.Content.Download;

public sealed class ContentServiceTests : IAsyncLifetime
{
    private LocalContentService _service = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        _service = await LocalContentService.StartAsync();
        _service.Publish(14);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    private async Task<JsonNode> Json(string url) => JsonNode.Parse(await _http.GetStringAsync(url))!;

    /// <summary>
    /// Fetches the version document afresh on each call and follows its listdata url, so the result
    /// reflects the latest publication and the current failure mode.
    /// </summary>
    private async Task<JsonArray> ListedFiles()
    {
        var version = await Json(_service.VersionUrl);
        return (await Json((string)version["listdata"]!["url"]!))["data"]!["file"]!.AsArray();
    }

    [Fact]
    public async Task TheVersionListAndFilesAreServedWithAbsoluteAddressesLengthsAndCaching()
    {
        using var version = await _http.GetAsync(_service.VersionUrl);
        Assert.Equal("no-cache", version.Headers.CacheControl!.ToString());
        var doc = JsonNode.Parse(await version.Content.ReadAsStringAsync())!;
        Assert.Equal(14, (int)doc["version"]!);
        Assert.Equal(_service.Address + "v-14/list.json", (string)doc["listdata"]!["url"]!);

        var stage = (await ListedFiles()).Single(f => (string)f!["name"]! == "StageData")!;
        Assert.Equal(_service.Address + "v-14/StageData.gd", (string)stage["url"]!);
        using var file = await _http.GetAsync((string)stage["url"]!);
        byte[] bytes = await file.Content.ReadAsByteArrayAsync();
        Assert.Equal((long)stage["size"]!, file.Content.Headers.ContentLength);
        Assert.Equal((string)stage["md5"]!, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)));
        Assert.True(file.Headers.CacheControl!.Public && file.Headers.CacheControl.MaxAge > TimeSpan.FromDays(300));
        // The ETag is the listed md5 in quotes, so the list, the bytes and the cache tag must
        // agree on one hash.
        Assert.Equal("\"" + (string)stage["md5"]! + "\"", file.Headers.ETag!.Tag);

        using var again = new HttpRequestMessage(HttpMethod.Get, (string)stage["url"]!);
        again.Headers.IfNoneMatch.Add(file.Headers.ETag);
        Assert.Equal(HttpStatusCode.NotModified, (await _http.SendAsync(again)).StatusCode);
        using var rest = new HttpRequestMessage(HttpMethod.Get, (string)stage["url"]!);
        // A range from 100 with no end asks for the rest of the file, as when a download resumes;
        // the answer must be 206 with exactly the bytes from index 100 on.
        rest.Headers.Range = new RangeHeaderValue(100, null);
        using var partial = await _http.SendAsync(rest);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(bytes[100..], await partial.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The rows try an unknown product id, escaped parent steps, the source table's .json name in
    /// place of the published .gd, a version that was not published, and a folder with the wrong
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("version/someone_else_")]
    [InlineData("v-14/..%2Fversion.json")]
    [InlineData("v-14/%2E%2E")]
    [InlineData("v-14/StageData.json")]
    [InlineData("v-99/StageData.gd")]
    [InlineData("x-14/StageData.gd")]
    public async Task UnknownProductsAndNamesOutsideThePublishedFilesAreNotFound(string path)
    {
        using var answer = await _http.GetAsync(_service.Address + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task ANewVersionIsServedAsSoonAsItIsPublished()
    {
        // The table changes before the build, so StageData has new content in version 15 and its
        // list entry must carry 15 as well.
        _service.SetFirstGoldRate("2.0");
        _service.Publish(15);

        Assert.Equal(15, (int)(await Json(_service.VersionUrl))["version"]!);
        var stage = (await ListedFiles()).Single(f => (string)f!["name"]! == "StageData")!;
        Assert.Equal(15, (int)stage["version"]!);
    }

    [Fact]
    public async Task EachFailureSwitchBreaksItsPartOnly()
    {
        // The entry is read while no failure is set, because EmptyList would leave nothing to
        // find; its url, size and md5 are the reference for all the modes below.
        var stage = (await ListedFiles()).Single(f => (string)f!["name"]! == "StageData")!;
        string url = (string)stage["url"]!;

        _service.Failure.Mode = ContentFailure.NotFound;
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(url)).StatusCode);
        Assert.NotEmpty(await ListedFiles());

        _service.Failure.Mode = ContentFailure.EmptyList;
        Assert.Empty(await ListedFiles());
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(url)).StatusCode);

        _service.Failure.Mode = ContentFailure.WrongMd5;
        byte[] bad = await _http.GetByteArrayAsync(url);
        // The damaged body keeps the listed length, so a size check alone would accept it and only
        // the hash tells it apart.
        Assert.Equal((long)stage["size"]!, bad.Length);
        Assert.NotEqual((string)stage["md5"]!, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bad)));

        _service.Failure.Mode = ContentFailure.Stall;
        // ResponseHeadersRead returns once the headers are in; the default option would wait for
        // the whole body, which the service is holding back.
        using var stalled = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal((long)stage["size"]!, stalled.Content.Headers.ContentLength);
        var body = await stalled.Content.ReadAsStreamAsync();
        var buffer = new byte[64];
        Assert.True(await body.ReadAsync(buffer) > 0);
        var more = body.ReadAsync(buffer).AsTask();
        // Getting the delay back from WhenAny means the second read was still pending after 300
        // ms; LocalContentService sets the stall to 60 seconds, far beyond that.
        Assert.NotSame(more, await Task.WhenAny(more, Task.Delay(300)));

        _service.Failure.Mode = ContentFailure.None;
        Assert.Equal((long)stage["size"]!, (await _http.GetByteArrayAsync(url)).Length);
    }
}
