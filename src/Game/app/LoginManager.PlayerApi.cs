using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

// The player server's three operations and the request routine under them.
public sealed partial class LoginManager
{
    private PlayerServerSettings _settings = new();
    private PlayerServerHttp? _http;
    private bool _toldOffline;
    private int _requestsInFlight;

    private int _failedRequests;

    /// <summary>Requests sent and not yet answered.</summary>
    public int RequestsInFlight => _requestsInFlight;

    /// <summary>Registers this device in the realm; the answer holds the player's name and keys, or is "".</summary>
    public void RegisterToPlayerAPI(Action<string>? result)
    {
        string deviceId = GameRoot.Get<IDeviceService>().UniqueIdentifier;
        if (string.IsNullOrEmpty(deviceId))
        {
            result?.Invoke("");
            return;
        }
        var form = new PlayerApiForm().AddField("realm", REALM).AddField("device_id", deviceId);
        Request("player/register", form, result);
    }

    /// <summary>Writes a meta with the private key; the answer is the server's JSON, or "".</summary>
    public void SetPlayerMeta(string fileName, string privateKey, string data, Action<string>? result)
    {
        if (string.IsNullOrEmpty(privateKey))
        {
            result?.Invoke("");
            return;
        }
        if (HoldAccountWrite())
        {
            result?.Invoke("");
            return;
        }
        var form = new PlayerApiForm()
            .AddField("private_key", privateKey)
            .AddField("key", MetaKey(fileName))
            .AddField("value", data ?? "");
        Request("player/set_meta", form, result);
    }

    /// <summary>Reads a meta with the public key; the answer is the stored text, "" when nothing is stored or on failure.</summary>
    public void GetPlayerMeta(string fileName, string publicKey, Action<string>? result)
    {
        if (string.IsNullOrEmpty(publicKey))
        {
            result?.Invoke("");
            return;
        }
        Log.Debug("####> requestApi");
        var form = new PlayerApiForm(CONTENT_TYPE)
            .AddField("public_key", publicKey)
            .AddField("key", MetaKey(fileName));
        Request("player/get_meta", form, result);
    }

    /// <summary>The server's key of a meta: the prefix, one "/", the meta name.</summary>
    public string MetaKey(string fileName) => META_KEY_PREFIX.TrimEnd('/') + "/" + (fileName ?? "").TrimStart('/');

    /// <summary>Whether a request can go out now: a server is configured and a network is there (or the server is this machine).</summary>
    public bool CanReachServer()
    {
        var http = Http;
        if (http is null) return false;
        var url = http.UrlFor("");
        return (url != null && url.IsLoopback) || GameRoot.Get<IDeviceService>().IsNetworkAvailable;
    }

    private void Request(string api, PlayerApiForm form, Action<string>? result)
    {
        // A manager on its way out runs no routines; its callers still get their answer.
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            result?.Invoke("");
            return;
        }
        StartCoroutine(coRequestAPI(api, form, result));
    }

    /// <summary>
    /// One request: sent on the thread pool, polled once a frame, and answered on the main thread in the frame
    /// in which it finished. Never fails towards its caller: any failure answers "".
    /// </summary>
    public IEnumerator coRequestAPI(string api, PlayerApiForm form, Action<string>? result)
    {
        var http = Http;
        if (http is null)
        {
            if (!_toldOffline) Log.Info("####> no player server address: playing offline");
            _toldOffline = true;
            _failedRequests++;
            result?.Invoke("");
            yield break;
        }
        if (!CanReachServer())
        {
            Failed(api, "no network");
            _failedRequests++;
            result?.Invoke("");
            yield break;
        }

        _requestsInFlight++;
        var fields = form.Fields;
        string contentType = form.ContentType;
        var sending = Task.Run(() => http.SendAsync(api, fields, contentType));
        while (!sending.IsCompleted) yield return null;
        _requestsInFlight--;

        var reply = sending.IsCompletedSuccessfully ? sending.Result : PlayerServerReply.Failed(sending.Exception?.GetBaseException().Message ?? "cancelled");
        string answer = "";
        if (reply.Ok) answer = reply.Body;
        else
        {
            Failed(api, reply.Error);
            _failedRequests++;
        }
        result?.Invoke(answer);
    }

    // The error texts name the status or the socket's trouble, never a field of the form.
    private static void Failed(string api, string error)
    {
        Log.Error("####> PlayerAPI Failed." + api + " / " + error);
        GameRoot.Get<IPlatformBridge>().WebLog("playerAPI", ["api : ", api, "error : ", error]);
    }

    // Made on first use and again whenever the address field was changed.
    private PlayerServerHttp? Http
    {
        get
        {
            if (_http == null || _httpFor != PLAYER_API_URL)
            {
                DropHttp();
                string? problem = PlayerServerSettings.ProblemOf(PLAYER_API_URL);
                if (problem != null)
                {
                    Log.Error("####> player server address refused, playing offline: " + problem);
                    _toldOffline = true;
                }
                _http = new PlayerServerHttp(problem == null ? PLAYER_API_URL : "", _settings.RequestTimeout, _settings.Handler);
                _httpFor = PLAYER_API_URL;
            }
            return _http.IsConfigured ? _http : null;
        }
    }

    private string _httpFor = "";

    // Requests still in flight on the old connection fail, and answer "" like any failure.
    private void DropHttp()
    {
        _http?.Dispose();
        _http = null;
        _httpFor = "";
    }
}
