using System.Security.Cryptography;
using System.Text;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The secret of one installation: 32 bytes from the system's secure random source, drawn once and kept in a
/// file of its own that only the user may read. The secure store derives its cipher, lookup and seal keys from
/// it. The file holds the key twice, each copy with a check value, so that one damaged byte never loses it;
/// files of the first form (the key once) are still read and rewritten in the second.
/// </summary>
internal static class InstallationKey
{
    private static readonly byte[] MagicV1 = "PRK1"u8.ToArray();
    private static readonly byte[] MagicV2 = "PRK2"u8.ToArray();
    public const int KeyLength = 32;
    private const int CheckLength = 8;
    private const int CopyLength = KeyLength + CheckLength;
    private const int V1Length = 4 + KeyLength;
    private const int V2Length = 4 + 2 * CopyLength;

    public enum Origin
    {
        /// <summary>Read as it was.</summary>
        Existing,

        /// <summary>Read from a damaged file and written back whole; nothing was lost.</summary>
        Repaired,

        /// <summary>There was no key: a new one was made.</summary>
        Created,

        /// <summary>The key could not be read: it was moved aside and a new one was made.</summary>
        Replaced,
    }

    public sealed record Loaded(byte[] Key, Origin Origin, string? MovedTo);

    /// <summary>The key file's temporary files, left when a process was killed while making the key.</summary>
    public static string TempPrefix(string path) => Path.GetFileName(path) + ".new-";

    public static Loaded LoadOrCreate(string path, string label)
    {
        RemoveStrayTemps(path, label);
        string? movedTo = null;
        if (Directory.Exists(path))
        {
            // Something made a folder where the key belongs: it cannot be the key, and the key cannot be made.
            movedTo = DamagedFiles.MoveAside(path);
            return new Loaded(Create(path), Origin.Replaced, movedTo);
        }
        if (File.Exists(path))
        {
            var (key, form) = TryRead(path);
            if (key != null)
            {
                if (form != Form.Whole)
                {
                    Write(path, key, overwrite: true);
                    if (form == Form.Damaged)
                    {
                        Log.Warning($"####> {label}: the installation key \"{path}\" was damaged; it was read back and written again whole");
                        return new Loaded(key, Origin.Repaired, null);
                    }
                }
                SqliteStoreFile.RestrictToUser(path);
                return new Loaded(key, Origin.Existing, null);
            }
            movedTo = DamagedFiles.MoveAside(path);
            return new Loaded(Create(path), Origin.Replaced, movedTo);
        }
        return new Loaded(Create(path), Origin.Created, null);
    }

    private enum Form { Whole, Damaged, FirstForm }

    /// <summary>
    /// The key and the state of its file; null when no copy survives. A file of the first form cannot tell a
    /// damaged key from a good one: it is taken as it is (and written again in the second form).
    /// </summary>
    private static (byte[]? Key, Form Form) TryRead(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, Form.Damaged); }

        if (bytes.Length >= V2Length && bytes.AsSpan(0, 4).SequenceEqual(MagicV2))
        {
            var a = bytes.AsSpan(4, CopyLength);
            var b = bytes.AsSpan(4 + CopyLength, CopyLength);
            bool aOk = CheckOf(a[..KeyLength]).AsSpan().SequenceEqual(a[KeyLength..]);
            bool bOk = CheckOf(b[..KeyLength]).AsSpan().SequenceEqual(b[KeyLength..]);
            if (aOk || bOk)
            {
                bool whole = aOk && bOk && bytes.Length == V2Length;
                return ((aOk ? a : b)[..KeyLength].ToArray(), whole ? Form.Whole : Form.Damaged);
            }
        }
        // A file of the second form whose magic was hit: the copies still say whether they are intact.
        if (bytes.Length >= V2Length && !bytes.AsSpan(0, 4).SequenceEqual(MagicV1))
        {
            for (int copy = 0; copy < 2; copy++)
            {
                var c = bytes.AsSpan(4 + copy * CopyLength, CopyLength);
                if (CheckOf(c[..KeyLength]).AsSpan().SequenceEqual(c[KeyLength..])) return (c[..KeyLength].ToArray(), Form.Damaged);
            }
        }
        if (bytes.Length >= V1Length && bytes.AsSpan(0, 4).SequenceEqual(MagicV1))
            return (bytes[4..V1Length], bytes.Length == V1Length ? Form.FirstForm : Form.Damaged);
        return (null, Form.Damaged);
    }

    private static byte[] CheckOf(ReadOnlySpan<byte> key)
    {
        Span<byte> hash = stackalloc byte[32];
        var input = new byte[KeyLength + 16];
        "pobblerise/check"u8.CopyTo(input);
        key.CopyTo(input.AsSpan(16));
        SHA256.HashData(input, hash);
        return hash[..CheckLength].ToArray();
    }

    private static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(KeyLength);
        try
        {
            Write(path, key, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first: use theirs.
            return TryRead(path).Key ?? throw new IOException($"installation key \"{path}\" is unreadable");
        }
        return key;
    }

    /// <summary>Writes the key file whole or not at all: a process killed here leaves only the temporary file.</summary>
    private static void Write(string path, byte[] key, bool overwrite)
    {
        string temp = $"{path}.new-{Environment.ProcessId}";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(MagicV2);
                for (int copy = 0; copy < 2; copy++)
                {
                    fs.Write(key);
                    fs.Write(CheckOf(key));
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Removes temporary key files that no running process is writing: one is left whenever a process died
    /// between writing the key and putting it in place, and no value was ever sealed under it.
    /// </summary>
    private static void RemoveStrayTemps(string path, string label)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        string prefix = TempPrefix(path);
        foreach (var temp in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
        {
            string pid = Path.GetFileName(temp)[prefix.Length..];
            if (int.TryParse(pid, out int id) && id != Environment.ProcessId && IsRunning(id)) continue;
            try
            {
                if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
                else File.Delete(temp);
                Log.Info($"####> {label}: removed \"{temp}\", left by a process that stopped while making the installation key");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"####> {label}: could not remove \"{temp}\": {e.Message}");
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A purpose-bound key derived from the installation secret.</summary>
    public static byte[] Derive(byte[] master, string purpose) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, master, 32, salt: null, info: Encoding.UTF8.GetBytes("pobblerise/" + purpose));
}
