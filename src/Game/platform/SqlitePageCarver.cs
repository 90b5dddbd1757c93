using System.Buffers.Binary;

namespace PobbleRise;

/// <summary>
/// Reads two-blob rows straight from the pages of a damaged SQLite file and its write-ahead log, where SQLite
/// itself would stop at the first bad page or frame: the secure store's entries authenticate one by one, so every
/// one found here can be checked, and a bad byte costs only the entries on its page. Only the live cells of index
/// pages are read (the store's table is WITHOUT ROWID), so stale copies in free space never come back. An index
/// keeps whole rows in its interior pages too (each divider is a row), so those are read as well as the leaves.
/// <para>Rows come in the order they were written: the file's pages in use, then the log's frames of its current
/// generation in order; a later row for the same key is the newer one.</para>
/// </summary>
internal static class SqlitePageCarver
{
    private const byte IndexInterior = 0x02, IndexLeaf = 0x0A;
    private const int WalHeader = 32, FrameHeader = 24, FileHeader = 100;

    public static List<(byte[] Key, byte[] Value)> Rows(string path)
    {
        var rows = new List<(byte[], byte[])>();
        byte[] db = ReadOrEmpty(path), wal = ReadOrEmpty(path + "-wal");
        int pageSize = PageSizeOf(db, wal);
        var free = FreePages(db, pageSize);
        for (int at = 0; at + pageSize <= db.Length; at += pageSize)
            if (!free.Contains(at / pageSize + 1)) IndexRows(db.AsSpan(at, pageSize), at == 0 ? FileHeader : 0, rows);

        if (wal.Length >= WalHeader + FrameHeader + pageSize)
        {
            // The first frame always belongs to the log's current generation: frames with its salt follow it,
            // anything after them is an older generation, already in the file.
            uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(WalHeader + 8)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(WalHeader + 12));
            for (long at = WalHeader; at + FrameHeader + pageSize <= wal.Length; at += FrameHeader + pageSize)
            {
                var frame = wal.AsSpan((int)at, FrameHeader);
                if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
                uint page = BinaryPrimitives.ReadUInt32BigEndian(frame);
                IndexRows(wal.AsSpan((int)at + FrameHeader, pageSize), page == 1 ? FileHeader : 0, rows);
            }
        }
        return rows;
    }

    /// <summary>
    /// The file's free pages, from the free list its header starts: a page is freed as it was, old cells and all,
    /// so reading one would bring back rows since deleted, or older copies of rows since moved and changed. A list
    /// that does not add up to the count in the header is damaged and trusted not at all: better a stale row than
    /// a live page passed over.
    /// </summary>
    private static HashSet<int> FreePages(byte[] db, int pageSize)
    {
        var free = new HashSet<int>();
        if (db.Length < FileHeader || !db.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return free;
        long pages = db.Length / pageSize, count = BinaryPrimitives.ReadUInt32BigEndian(db.AsSpan(36));
        long trunk = BinaryPrimitives.ReadUInt32BigEndian(db.AsSpan(32));
        while (trunk != 0)
        {
            if (trunk > pages || !free.Add((int)trunk)) return new();
            var page = db.AsSpan((int)(trunk - 1) * pageSize, pageSize);
            long leaves = BinaryPrimitives.ReadUInt32BigEndian(page[4..]);
            if (leaves > pageSize / 4 - 2) return new();
            for (int i = 0; i < leaves; i++)
            {
                long leaf = BinaryPrimitives.ReadUInt32BigEndian(page[(8 + 4 * i)..]);
                if (leaf < 1 || leaf > pages || !free.Add((int)leaf)) return new();
            }
            trunk = BinaryPrimitives.ReadUInt32BigEndian(page);
        }
        return free.Count == count ? free : new();
    }

    private static byte[] ReadOrEmpty(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static int PageSizeOf(byte[] db, byte[] wal)
    {
        if (db.Length >= FileHeader && db.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8))
        {
            int size = BinaryPrimitives.ReadUInt16BigEndian(db.AsSpan(16));
            if (size == 1) return 65536;
            if (IsPageSize(size)) return size;
        }
        if (wal.Length >= WalHeader && BinaryPrimitives.ReadUInt32BigEndian(wal) is 0x377f0682 or 0x377f0683)
        {
            int size = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
            if (IsPageSize(size)) return size;
        }
        return 4096;
    }

    private static bool IsPageSize(int size) => size is >= 512 and <= 65536 && (size & (size - 1)) == 0;

    private static void IndexRows(ReadOnlySpan<byte> page, int header, List<(byte[], byte[])> rows)
    {
        if (page.Length < header + 12) return;
        // An interior page's header is four bytes longer (its right-most child), and each of its cells starts with
        // the page number of its left child; past that, both kinds of cell are the same.
        int pageHeader, childPointer;
        if (page[header] == IndexLeaf) (pageHeader, childPointer) = (8, 0);
        else if (page[header] == IndexInterior) (pageHeader, childPointer) = (12, 4);
        else return;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page[(header + 3)..]);
        // The most of a cell's payload kept on its own page; longer ones spill to overflow pages, not read here.
        int maxLocal = (page.Length - 12) * 64 / 255 - 23;
        for (int i = 0; i < cells; i++)
        {
            int pointer = header + pageHeader + 2 * i;
            if (pointer + 2 > page.Length) return;
            int at = BinaryPrimitives.ReadUInt16BigEndian(page[pointer..]) + childPointer;
            if (at <= header + childPointer || at >= page.Length) continue;
            if (!Varint(page, ref at, out long payload) || payload <= 0 || payload > maxLocal || at + payload > page.Length) continue;
            var record = page.Slice(at, (int)payload);
            int p = 0;
            if (!Varint(record, ref p, out long headerSize) || headerSize < 3 || headerSize > record.Length) continue;
            if (!Varint(record, ref p, out long t1) || !Varint(record, ref p, out long t2) || p != headerSize) continue;
            if (t1 < 12 || t2 < 12 || (t1 & 1) != 0 || (t2 & 1) != 0) continue; // two blobs
            long l1 = (t1 - 12) / 2, l2 = (t2 - 12) / 2;
            if (headerSize + l1 + l2 != record.Length) continue;
            rows.Add((record.Slice((int)headerSize, (int)l1).ToArray(), record.Slice((int)(headerSize + l1), (int)l2).ToArray()));
        }
    }

    /// <summary>SQLite's variable-length integer: up to nine bytes, seven bits each, the ninth with all eight.</summary>
    private static bool Varint(ReadOnlySpan<byte> bytes, ref int at, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= bytes.Length) return false;
            byte b = bytes[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }
}
