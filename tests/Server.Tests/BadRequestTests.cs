using System.Net;
using System.Text;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public class BadRequestTests
{
    private const string Meta = "pobblerise/userinfo";
    private const int MiB = 1024 * 1024;

    private sealed record BadCase(string Name, string Path, Func<Registration, HttpContent> Body, HttpStatusCode Status, string Error);

    private static readonly BadCase[] Cases =
    [
        Register("realm missing", Form(("device_id", "dev"))),
        Register("device id missing", Form(("realm", PlayerClient.Realm))),
        Register("device id empty", Form(("realm", PlayerClient.Realm), ("device_id", ""))),
        Register("device id too long", Form(("realm", PlayerClient.Realm), ("device_id", new string('d', 129))), HttpStatusCode.BadRequest, "field_too_long"),
        Register("realm too long", Form(("realm", new string('r', 65)), ("device_id", "dev")), HttpStatusCode.BadRequest, "field_too_long"),
        Register("realm unknown", Form(("realm", "korvale_elsewhere"), ("device_id", "dev")), HttpStatusCode.BadRequest, "unknown_realm"),
        Register("device id twice", Form(("realm", PlayerClient.Realm), ("device_id", "dev"), ("device_id", "dev2")), HttpStatusCode.BadRequest, "duplicate_field"),
        Register("device id with NUL", Form(("realm", PlayerClient.Realm), ("device_id", "de\0v")), HttpStatusCode.BadRequest, "invalid_text"),

        Set("private key missing", _ => Form(("key", Meta), ("value", "x"))()),
        Set("meta key missing", r => Form(("private_key", r.PrivateKey), ("value", "x"))()),
        Set("value missing", r => Form(("private_key", r.PrivateKey), ("key", Meta))()),
        Set("meta key too long", r => SetForm(r, new string('k', 257), "x"), HttpStatusCode.BadRequest, "field_too_long"),
        Set("private key too long", r => Form(("private_key", r.PrivateKey + new string('k', 100)), ("key", Meta), ("value", "x"))(),
            HttpStatusCode.BadRequest, "field_too_long"),
        Set("value one byte over 1 MiB", r => SetForm(r, Meta, new string('v', MiB + 1)), HttpStatusCode.RequestEntityTooLarge, "value_too_large"),
        Set("value over 1 MiB in UTF-8 but not in characters", r => SetForm(r, Meta, new string('é', MiB / 2 + 1)),
            HttpStatusCode.RequestEntityTooLarge, "value_too_large"),
        Set("value with NUL", r => SetForm(r, Meta, "a\0b"), HttpStatusCode.BadRequest, "invalid_text"),
        Set("body of 2 MiB", r => SetForm(r, Meta, new string('v', 2 * MiB)), HttpStatusCode.RequestEntityTooLarge, "body_too_large"),
        Set("body of 2 MiB, chunked", r => new UnsizedContent(SetForm(r, Meta, new string('v', 2 * MiB))), HttpStatusCode.RequestEntityTooLarge, "body_too_large"),
        Set("url-encoded form", r => new FormUrlEncodedContent([new("private_key", r.PrivateKey), new("key", Meta), new("value", "x")]),
            HttpStatusCode.UnsupportedMediaType, "not_multipart"),
        Set("JSON body", r => new StringContent($"{{\"private_key\":\"{r.PrivateKey}\"}}", Encoding.UTF8, "application/json"),
            HttpStatusCode.UnsupportedMediaType, "not_multipart"),
        Set("boundary other than declared", r => Raw("multipart/form-data; boundary=declared", Multipart("actual", r)), HttpStatusCode.BadRequest, "malformed_form"),
        Set("body cut before the closing boundary", r => Raw("multipart/form-data; boundary=b0", Multipart("b0", r)[..^10]), HttpStatusCode.BadRequest, "malformed_form"),
        Set("no boundary declared", r => Raw("multipart/form-data", Multipart("b0", r)), HttpStatusCode.BadRequest, "malformed_form"),
        Set("a part in utf-7", r => Raw("multipart/form-data; boundary=b0", Multipart("b0", r, "text/plain; charset=utf-7")), HttpStatusCode.UnsupportedMediaType, "unsupported_charset"),
        Set("a part name over the limit", r => Form(("private_key", r.PrivateKey), ("key", Meta), ("value", "x"), (new string('n', 65), "e"))(),
            HttpStatusCode.BadRequest, "field_name_too_long"),
        Set("forty parts", r => Form([("private_key", r.PrivateKey), ("key", Meta), ("value", "x"), .. Enumerable.Range(0, 37).Select(i => ($"extra{i}", "e"))])(),
            HttpStatusCode.BadRequest, "malformed_form"),

        new("public key missing", "player/get_meta/", _ => Form(("key", Meta))(), HttpStatusCode.BadRequest, "missing_field"),
        new("read meta key missing", "player/get_meta/", r => Form(("public_key", r.PublicKey))(), HttpStatusCode.BadRequest, "missing_field"),
    ];

    [Theory, SqliteStore, PostgresStore]
    public async Task Each_bad_request_gets_its_own_clear_answer_and_changes_nothing(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var player = await client.RegisterAsync("device-a");
        await client.WriteAsync(player.PrivateKey, Meta, "original");

        foreach (var bad in Cases)
        {
            var reply = await client.SendAsync(bad.Path, bad.Body(player));
            Assert.True(reply.Status == bad.Status && reply.Error == bad.Error, $"{bad.Name}: expected {(int)bad.Status} {bad.Error}, got {reply}");
            Assert.False(reply.Json.GetProperty("success").GetBoolean());
            Assert.False(string.IsNullOrWhiteSpace(reply.Json.GetProperty("message").GetString()), bad.Name);
        }

        Assert.Equal("original", await client.ReadAsync(player.PublicKey, Meta));
        Assert.Equal(1, await setup.CountAsync("players"));
        Assert.Equal(1, await setup.CountAsync("metas"));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Values_of_exactly_1_MiB_are_kept(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var player = await client.RegisterAsync("device-a");
        var ascii = new string('v', MiB);
        var twoByte = new string('é', MiB / 2);

        await client.WriteAsync(player.PrivateKey, "pobblerise/a", ascii);
        await client.WriteAsync(player.PrivateKey, "pobblerise/b", twoByte);

        Assert.Equal(ascii, await client.ReadAsync(player.PublicKey, "pobblerise/a"));
        Assert.Equal(twoByte, await client.ReadAsync(player.PublicKey, "pobblerise/b"));
    }

    [Fact]
    public async Task Parts_that_declare_the_multipart_content_type_are_read_as_text()
    {
        // The game's reads declare "multipart/form-data" on each text part.
        await using var setup = await ServerSetup.CreateAsync(Stores.Sqlite);
        var client = (await setup.StartAsync()).Client;
        var player = await client.RegisterAsync("device-a");
        await client.WriteAsync(player.PrivateKey, Meta, "stored");
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in new[] { ("public_key", player.PublicKey), ("key", Meta) })
        {
            var part = new StringContent(value);
            part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("multipart/form-data");
            form.Add(part, name);
        }

        var reply = await client.SendAsync("player/get_meta/", form);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("stored", reply.Body);
    }

    private static BadCase Register(string name, Func<HttpContent> body, HttpStatusCode status = HttpStatusCode.BadRequest, string error = "missing_field") =>
        new(name, "player/register/", _ => body(), status, error);

    private static BadCase Set(string name, Func<Registration, HttpContent> body, HttpStatusCode status = HttpStatusCode.BadRequest, string error = "missing_field") =>
        new(name, "player/set_meta/", body, status, error);

    private static HttpContent SetForm(Registration r, string key, string value) =>
        Form(("private_key", r.PrivateKey), ("key", key), ("value", value))();

    private static Func<HttpContent> Form(params (string Name, string Value)[] fields) => () =>
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value), name);
        return form;
    };

    private static string Multipart(string boundary, Registration r, string? valueType = null) =>
        $"--{boundary}\r\nContent-Disposition: form-data; name=\"private_key\"\r\n\r\n{r.PrivateKey}\r\n" +
        $"--{boundary}\r\nContent-Disposition: form-data; name=\"key\"\r\n\r\n{Meta}\r\n" +
        $"--{boundary}\r\nContent-Disposition: form-data; name=\"value\"\r\n" + (valueType != null ? $"Content-Type: {valueType}\r\n" : "") + "\r\noverwritten\r\n" +
        $"--{boundary}--\r\n";

    private static HttpContent Raw(string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }
}
