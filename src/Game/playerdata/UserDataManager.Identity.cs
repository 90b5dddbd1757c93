using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

// The player's identity on the server, obtained anew at every launch and held in memory only.
public sealed partial class UserDataManager
{
    /// <summary>Registers with the player server and takes the name and keys; <paramref name="succ"/> runs whatever the outcome.</summary>
    public void RegisterPlayer(Action? succ)
    {
        LoginManager.instance.RegisterToPlayerAPI(answer =>
        {
            if (!string.IsNullOrEmpty(answer) && !TakeIdentity(answer))
                Log.Error("####> the registration answer is not usable; this launch has no server identity");
            // Also after a bad answer, so that the sign-up does not wait out its time limit for nothing.
            succ?.Invoke();
        });
    }

    // Neither the answer nor the keys go to the log.
    private bool TakeIdentity(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            string publicKey = MemberText(root, "public_key");
            string privateKey = MemberText(root, "private_key");
            string name = MemberText(root, "name");
            if (publicKey.Length == 0 || privateKey.Length == 0) return false;
            PublicKey = publicKey;
            PrivateKey = privateKey;
            if (name.Length > 0) PlayerId = name;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string MemberText(JsonElement root, string name) =>
        !root.TryGetProperty(name, out var m) ? ""
        : m.ValueKind == JsonValueKind.String ? m.GetString() ?? ""
        : m.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False ? m.GetRawText()
        : "";

    /// <summary>The user id of analytics: the server name, else the kept "user_id", else the device's user id.</summary>
    public string GetPlayerUserId()
    {
        if (!string.IsNullOrEmpty(PlayerId)) return PlayerId;
        PlayerId = Secure.GetString("user_id", "");
        if (string.IsNullOrEmpty(PlayerId)) PlayerId = GetUserId();
        return PlayerId;
    }
}
