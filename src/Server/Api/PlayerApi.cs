using System.Text;
using PobbleRise.Server.Options;
using PobbleRise.Server.Security;
using PobbleRise.Server.Storage;

namespace PobbleRise.Server.Api;

/// <summary>
/// The three player operations. Each reads its whole form, checks every field, and only then touches the
/// store, so a refused request changes nothing.
/// </summary>
public sealed class PlayerApi(IPlayerStore store, ServerSettings settings, ILogger<PlayerApi> log)
{
    public const string RegisterPath = "/player/register/";
    public const string SetMetaPath = "/player/set_meta/";
    public const string GetMetaPath = "/player/get_meta/";

    private readonly LimitOptions _limits = settings.Limits;

    public async Task<IResult> RegisterAsync(HttpContext http)
    {
        var (form, error) = await ApiForm.ReadAsync(http.Request, _limits.MaxBodyBytes, _limits.MaxPartNameChars, http.RequestAborted);
        string realm = "", deviceId = "";
        error ??= form!.Text("realm", _limits.MaxRealmChars, out realm)
                  ?? form.Text("device_id", _limits.MaxDeviceIdChars, out deviceId);
        if (error is null && !settings.Realms.Contains(realm))
            error = ApiError.UnknownRealm();
        if (error is not null)
            return Refuse(http, "register", error);

        var keys = IssuedKeys.New();
        // Once the form is in, finish the write even if the caller hangs up: it will simply register again.
        var name = await store.RegisterAsync(realm, Credentials.Hash(deviceId), keys.PublicKeyHash, keys.PrivateKeyHash, CancellationToken.None);
        ApiLog.Registered(log, name, realm);
        return Results.Json(new RegisterAnswer(name, keys.PublicKey, keys.PrivateKey));
    }

    public async Task<IResult> SetMetaAsync(HttpContext http)
    {
        var (form, error) = await ApiForm.ReadAsync(http.Request, _limits.MaxBodyBytes, _limits.MaxPartNameChars, http.RequestAborted);
        string privateKey = "", metaKey = "", value = "";
        error ??= form!.Text("private_key", _limits.MaxCredentialChars, out privateKey)
                  ?? form.Text("key", _limits.MaxMetaKeyChars, out metaKey)
                  ?? form.Value("value", _limits.MaxValueBytes, out value);
        if (error is not null)
            return Refuse(http, "set_meta", error);

        if (!await store.SetMetaAsync(Credentials.Hash(privateKey), metaKey, value, CancellationToken.None))
            return Refuse(http, "set_meta", ApiError.InvalidKey());
        if (log.IsEnabled(LogLevel.Debug))
            ApiLog.Stored(log, Encoding.UTF8.GetByteCount(value));
        return Results.Json(new SetMetaAnswer(true));
    }

    public async Task<IResult> GetMetaAsync(HttpContext http)
    {
        var (form, error) = await ApiForm.ReadAsync(http.Request, _limits.MaxBodyBytes, _limits.MaxPartNameChars, http.RequestAborted);
        string publicKey = "", metaKey = "";
        error ??= form!.Text("public_key", _limits.MaxCredentialChars, out publicKey)
                  ?? form.Text("key", _limits.MaxMetaKeyChars, out metaKey);
        if (error is not null)
            return Refuse(http, "get_meta", error);

        var lookup = await store.GetMetaAsync(Credentials.Hash(publicKey), metaKey, http.RequestAborted);
        if (!lookup.PlayerFound)
            return Refuse(http, "get_meta", ApiError.InvalidKey());
        ApiLog.Read(log, lookup.Value is not null);
        // Nothing stored reads as an empty body, which the game takes as "no copy".
        return Results.Text(lookup.Value ?? "", "text/plain", Encoding.UTF8);
    }

    private IResult Refuse(HttpContext http, string operation, ApiError error)
    {
        ApiLog.Refused(log, operation, http.Connection.RemoteIpAddress, error.Code);
        return error.ToResult();
    }
}
