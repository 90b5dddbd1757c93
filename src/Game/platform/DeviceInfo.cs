using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The device as the game sees it: its unique identifier and whether a network is there. Both sources can be
/// replaced (another platform, or a test that plays several installations); a process-state reset puts the
/// desktop's back.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The file in the data folder that keeps an identifier made up where the machine has no id.</summary>
    public const string FallbackIdFileName = "device-id";

    /// <summary>Where the identifier comes from; read once per process.</summary>
    public static Func<string> ReadUniqueIdentifier = MachineDerivedIdentifier;

    /// <summary>Whether any network interface other than loopback is up.</summary>
    public static Func<bool> IsNetworkAvailable = DefaultNetworkAvailable;

    private static string? _id;

    static DeviceInfo() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        ReadUniqueIdentifier = MachineDerivedIdentifier;
        IsNetworkAvailable = DefaultNetworkAvailable;
        _id = null;
    }

    /// <summary>The device's identifier, the same for every launch and every installation on this machine.</summary>
    public static string UniqueIdentifier => _id ??= ReadUniqueIdentifier() ?? "";

    /// <summary>Gives this process a chosen identifier (a test's "installation").</summary>
    public static void UseIdentifier(string id)
    {
        ReadUniqueIdentifier = () => id;
        _id = null;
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
