using System.Security.Cryptography;
using System.Text;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The secret of one installation: 32 bytes from the system's secure random source, drawn once and kept in a
/// file of its own that only the user may read. The secure store derives its cipher and lookup keys from it.
/// </summary>
internal static class InstallationKey
{
    private static readonly byte[] Magic = "PRK1"u8.ToArray();
    public const int KeyLength = 32;

    public static byte[] LoadOrCreate(string path, string label)
    {
        if (File.Exists(path))
        {
            var key = TryRead(path);
            if (key != null)
            {
                SqliteStoreFile.RestrictToUser(path);
                return key;
            }
            string aside = path + ".damaged";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
            Log.Error($"####> {label}: the installation key \"{path}\" is damaged; it was moved to \"{aside}\" and a new key was made, so values saved under the old key cannot be read");
        }
        return Create(path);
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != Magic.Length + KeyLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
            return bytes[Magic.Length..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(KeyLength);
        string temp = $"{path}.new-{Environment.ProcessId}";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(Magic);
            fs.Write(key);
            fs.Flush(flushToDisk: true);
        }
        // Appears whole or not at all: a process killed here leaves only the temporary file.
        try
        {
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return TryRead(path) ?? throw new IOException($"installation key \"{path}\" is unreadable");
        }
        return key;
    }

    /// <summary>A purpose-bound key derived from the installation secret.</summary>
    public static byte[] Derive(byte[] master, string purpose) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, salt: null, info: Encoding.UTF8.GetBytes("pobblerise/" + purpose));
}
