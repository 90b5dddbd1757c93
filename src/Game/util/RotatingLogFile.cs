using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// An append-only log of whole lines in a folder: "name.ext" is written, and a line that would take it past
/// <see cref="MaxBytes"/> first moves it to "name.1.ext" (the older ones to .2, .3 ...), dropping the oldest beyond
/// <see cref="MaxFiles"/>. Each line is written and closed at once, so a crash loses nothing already written.
/// </summary>
public sealed class RotatingLogFile
{
    public RotatingLogFile(string folder, string baseName, string extension, long maxBytes, int maxFiles)
    {
        Folder = folder;
        BaseName = baseName;
        Extension = extension;
        MaxBytes = Math.Max(256, maxBytes);
        MaxFiles = Math.Max(1, maxFiles);
    }

    public string Folder { get; }

    public string BaseName { get; }

    public string Extension { get; }

    public long MaxBytes { get; }

    public int MaxFiles { get; }

    /// <summary>The file being written.</summary>
    public string CurrentFile => FileOf(0);

    /// <summary>The file of rotation <paramref name="n"/> (0 is the current one).</summary>
    public string FileOf(int n) => Path.Combine(Folder, n == 0 ? BaseName + Extension : $"{BaseName}.{n}{Extension}");

    /// <summary>Appends one line (its bytes end in a line feed); I/O failures are the caller's to handle.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        Directory.CreateDirectory(Folder);
        var current = new FileInfo(CurrentFile);
        if (current.Exists && current.Length > 0 && current.Length + line.Length > MaxBytes) Rotate();
        using var stream = new FileStream(CurrentFile, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(line);
    }

    private void Rotate()
    {
        string oldest = FileOf(MaxFiles - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = MaxFiles - 2; i >= 0; i--)
        {
            string from = FileOf(i);
            if (File.Exists(from)) File.Move(from, FileOf(i + 1), overwrite: true);
        }
    }
}
