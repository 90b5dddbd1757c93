using System.Net;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>Posts the player operations as the game does: one text part per field, in order.</summary>
public sealed class PlayerClient(HttpClient http)
{
    public const string Realm = "korvale_pobblerise";

    public async Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value), name);
        return await SendAsync(path, form);
    }

    public async Task<Reply> SendAsync(string path, HttpContent content)
    {
        using var response = await http.PostAsync(path, content);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Reply> RegisterRawAsync(string deviceId, string realm = Realm) =>
        PostAsync("player/register/", ("realm", realm), ("device_id", deviceId));

    public async Task<Registration> RegisterAsync(string deviceId, string realm = Realm)
    {
        var reply = await RegisterRawAsync(deviceId, realm);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
        var json = reply.Json;
        return new Registration(json.GetProperty("name").GetString()!, json.GetProperty("public_key").GetString()!,
            json.GetProperty("private_key").GetString()!);
    }

    public Task<Reply> SetAsync(string privateKey, string key, string value) =>
        PostAsync("player/set_meta/", ("private_key", privateKey), ("key", key), ("value", value));

    public Task<Reply> GetAsync(string publicKey, string key) =>
        PostAsync("player/get_meta/", ("public_key", publicKey), ("key", key));

    /// <summary>A write that must succeed.</summary>
    public async Task WriteAsync(string privateKey, string key, string value)
    {
        var reply = await SetAsync(privateKey, key, value);
        Assert.True(reply.Status == HttpStatusCode.OK && reply.Json.GetProperty("success").GetBoolean(), reply.ToString());
    }

    /// <summary>A read that must succeed; "" when nothing is stored.</summary>
    public async Task<string> ReadAsync(string publicKey, string key)
    {
        var reply = await GetAsync(publicKey, key);
        Assert.True(reply.Status == HttpStatusCode.OK, reply.ToString());
        return reply.Body;
    }
}
