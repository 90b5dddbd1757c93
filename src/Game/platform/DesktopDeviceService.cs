using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop device: an identifier derived from the machine's id (made up once and kept in the data folder where
/// the machine has none), the language of the environment, the network interfaces' state, and links opened with
/// xdg-open.
/// </summary>
public sealed class DesktopDeviceService : IDeviceService
{
    /// <summary>The file in the data folder that keeps an identifier made up where the machine has no id.</summary>
    public const string FallbackIdFileName = "device-id";

    private string? _id;

    public string UniqueIdentifier => _id ??= MachineDerivedIdentifier();

    public bool IsNetworkAvailable => DefaultNetworkAvailable();

    public string SystemLanguage => LanguageOf(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));

    /// <summary>The first usable locale's language ("ko_KR.UTF-8" is "ko"); "en" when none says.</summary>
    public static string LanguageOf(params string?[] locales)
    {
        foreach (var l in locales)
        {
            if (string.IsNullOrWhiteSpace(l) || l is "C" or "POSIX" || l.StartsWith("C.", StringComparison.Ordinal)) continue;
            int cut = l.IndexOfAny(['_', '.', '@', '-']);
            string code = (cut < 0 ? l : l[..cut]).ToLowerInvariant();
            if (code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower)) return code;
        }
        return "en";
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme is not ("mailto" or "https" or "http"))
        {
            Log.Warning("####> not a link the game opens: " + url);
            return false;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(u.AbsoluteUri);
            using var p = System.Diagnostics.Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("####> no handler for links on this desktop: " + e.Message);
            return false;
        }
    }

    // A desktop window keeps the screen awake by itself while it is drawn.
    public void KeepScreenAwake()
    {
    }

    /// <summary>
    /// The machine's id hashed with the application id, so that the raw id never leaves the machine and a
    /// reinstall finds its cloud copy. Without a machine id, a random one is made once and kept in the data folder.
    /// </summary>
    public static string MachineDerivedIdentifier()
    {
        string machine = ReadMachineId();
        if (machine.Length == 0) machine = FallbackId();
        // No identifier at all rather than one every such machine would share.
        return machine.Length == 0 ? "" : HashWithApplicationId(machine);
    }

    public static string HashWithApplicationId(string machineId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(GameInfo.ApplicationId + "/" + machineId));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private static string ReadMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    string id = File.ReadAllText(path).Trim();
                    if (id.Length > 0) return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next place
            }
        }
        return "";
    }

    // A host name is shared by too many machines (containers, fresh images) to stand for one device.
    private static string FallbackId()
    {
        string path = Path.Combine(Application.PersistentDataPath, FallbackIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0) return kept;
            }
            string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(Application.PersistentDataPath);
            string temp = path + ".new";
            File.WriteAllText(temp, made);
            File.Move(temp, path, overwrite: true);
            Log.Info("####> this machine has no machine id; the game made a device id of its own");
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("####> no device id could be kept: " + e.Message);
            return "";
        }
    }

    private static bool DefaultNetworkAvailable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true; // can't tell: let the request find out
        }
    }
}
