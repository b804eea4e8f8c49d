/*
 * Finds a zip's end record, walks the central directory into a list of entries, and later opens
 * single entries as streams. Read is the way to an instance: Locate gives it the directory's
 * bounds and stated count, and Zip64Sizes replaces values too large for 32 bits. Open then turns
 * an entry's offset into the start of its data and wraps that range in a Window. They all move the
 * position of one shared archive stream, which must be seekable and stay open while entries are
 * read. Callers supply the exceptions for refusals, but a read cut short by the end of the archive
 * throws EndOfStreamException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The entries of a zip archive read from its central directory one by one, so that an archive of more entries than
/// are allowed is refused after reading only that many, and each entry's bytes read straight from the archive: what
/// the directory claims (sizes, counts) is only a claim, checked against what is really there.
/// </summary>
internal sealed class ZipDirectory
{
    /// <summary>
    /// The signatures are compared as little-endian numbers, so 0x06054b50 stands in the file as
    /// the bytes 50 4B 05 06.
    /// </summary>
    private const uint EndSignature = 0x06054b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint EntrySignature = 0x02014b50;
    private const uint LocalSignature = 0x04034b50;

    /// <summary>One entry as the directory names it.</summary>
    public sealed record Entry(string Name, ushort Method, ushort Flags, long PackedLength, long Length, long LocalOffset)
    {
        public bool IsFolder => Name.EndsWith('/');
    }

    private readonly Stream _archive;

    private ZipDirectory(Stream archive, List<Entry> entries) => (_archive, Entries) = (archive, entries);

    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>Reads the directory, and stops with <paramref name="tooMany"/> as soon as it holds more than `limit` entries.</summary>
    public static ZipDirectory Read(Stream archive, int limit, Func<string, Exception> tooMany, Func<string, Exception> broken)
    {
        var (start, end, stated) = Locate(archive, broken);
        // Refuses on the stated count alone, before any entry is read; the loop checks again
        // because that count may be too low.
        if (stated > limit) throw tooMany($"The archive holds {stated} entries; at most {limit} are unpacked.");
        var entries = new List<Entry>();
        // Each directory entry has 46 fixed bytes, then its name, extra field and comment, whose
        // lengths are at offsets 28, 30 and 32.
        var fixedPart = new byte[46];
        archive.Position = start;
        while (archive.Position < end)
        {
            // Tested before the next entry is read: with a limit of 100 and a directory that
            // states 10 entries but holds 5000, this stops with 100 in the list.
            if (entries.Count == limit) throw tooMany($"The archive holds more than {limit} entries; at most {limit} are unpacked.");
            archive.ReadExactly(fixedPart);
            var at = fixedPart.AsSpan();
            if (BinaryPrimitives.ReadUInt32LittleEndian(at) != EntrySignature) throw broken("The archive's directory is damaged.");
            var flags = BinaryPrimitives.ReadUInt16LittleEndian(at[8..]);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(at[10..]);
            long packed = BinaryPrimitives.ReadUInt32LittleEndian(at[20..]);
            long length = BinaryPrimitives.ReadUInt32LittleEndian(at[24..]);
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(at[28..]);
            var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(at[30..]);
            var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(at[32..]);
            long offset = BinaryPrimitives.ReadUInt32LittleEndian(at[42..]);
            var name = new byte[nameLength];
            archive.ReadExactly(name);
            var extra = new byte[extraLength];
            archive.ReadExactly(extra);
            archive.Seek(commentLength, SeekOrigin.Current);
            // Has to run before the entry is built, since until then a large size or offset may be
            // only the marker 0xFFFFFFFF.
            Zip64Sizes(extra, ref length, ref packed, ref offset);
            // Names are UTF-8 when the archive says so; the old code page is read byte for byte.
            var text = (flags & 0x800) != 0 ? Encoding.UTF8.GetString(name) : Encoding.Latin1.GetString(name);
            entries.Add(new Entry(text, method, flags, packed, length, offset));
        }
        // Catches a wrong count in either direction, as long as the limit was not passed first.
        if (entries.Count != stated) throw broken($"The archive's directory names {stated} entries but holds {entries.Count}.");
        return new ZipDirectory(archive, entries);
    }

    /// <summary>
    /// The entry's unpacked bytes, read from no more than its stated packed bytes; `packedRead` tells how many of those
    /// have really been read so far.
    /// </summary>
    public Stream Open(Entry entry, Func<string, Exception> broken, out Func<long> packedRead)
    {
        if ((entry.Flags & 1) != 0) throw broken($"The archive entry \"{entry.Name}\" is encrypted.");
        var local = new byte[30];
        _archive.Position = entry.LocalOffset;
        _archive.ReadExactly(local);
        if (BinaryPrimitives.ReadUInt32LittleEndian(local) != LocalSignature) throw broken($"The archive entry \"{entry.Name}\" is damaged.");
        // The local header has its own name and extra lengths, which may differ from the
        // directory's, so the data start comes from these. An offset of 1000 with a name of 8 and
        // an extra of 20 bytes gives 1000 + 30 + 28 = 1058.
        var skip = BinaryPrimitives.ReadUInt16LittleEndian(local.AsSpan(26)) + BinaryPrimitives.ReadUInt16LittleEndian(local.AsSpan(28));
        var window = new Window(_archive, entry.LocalOffset + 30 + skip, entry.PackedLength);
        // Reads the live counter at each call. For a deflated entry it counts packed bytes, and
        // can run ahead of the output because DeflateStream reads in blocks.
        packedRead = () => window.Consumed;
        // Only the packed side is bounded here; neither stream is cut at the entry's stated
        // Length.
        return entry.Method switch
        {
            0 => window,
            8 => new DeflateStream(window, CompressionMode.Decompress),
            _ => throw broken($"The archive entry \"{entry.Name}\" is packed in a way that is not read (method {entry.Method})."),
        };
    }

    private static (long Start, long End, long Count) Locate(Stream archive, Func<string, Exception> broken)
    {
        // The end record is the last 22 bytes, or comes before a comment of at most 65535 bytes.
        var tail = (int)Math.Min(archive.Length, 22 + 65535);
        var bytes = new byte[tail];
        archive.Position = archive.Length - tail;
        archive.ReadExactly(bytes);
        // Searches backwards, so the signature nearest the end of the file wins. A file shorter
        // than 22 bytes starts below zero, skips the loop and is reported as no zip archive.
        for (var i = tail - 22; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) != EndSignature) continue;
            var at = bytes.AsSpan(i);
            long count = BinaryPrimitives.ReadUInt16LittleEndian(at[10..]);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(at[12..]);
            long start = BinaryPrimitives.ReadUInt32LittleEndian(at[16..]);
            var endAt = archive.Length - tail + i;
            // A field at its maximum means the real value may be in the zip64 record, found
            // through a 20-byte locator just before the end record. Without that locator the
            // values stand as read, since 65535 can also be a true count.
            if ((count == 0xFFFF || size == 0xFFFFFFFF || start == 0xFFFFFFFF) && endAt >= 20)
            {
                var locator = new byte[20];
                archive.Position = endAt - 20;
                archive.ReadExactly(locator);
                if (BinaryPrimitives.ReadUInt32LittleEndian(locator) == Zip64LocatorSignature)
                {
                    var record = new byte[56];
                    archive.Position = BinaryPrimitives.ReadInt64LittleEndian(locator.AsSpan(8));
                    archive.ReadExactly(record);
                    if (BinaryPrimitives.ReadUInt32LittleEndian(record) != Zip64EndSignature) throw broken("The archive's directory is damaged.");
                    count = BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(32));
                    size = BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(40));
                    start = BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(48));
                }
            }
            if (count < 0 || start < 0 || size < 0 || start + size > archive.Length) throw broken("The archive's directory is damaged.");
            return (start, start + size, count);
        }
        throw broken("The file is no zip archive.");
    }

    /// <summary>
    /// Looks for the extra field with id 1, which holds 8-byte values in the fixed order length,
    /// packed, offset, but only for those marked 0xFFFFFFFF. If only the offset is marked, its
    /// value therefore comes first in the field.
    /// </summary>
    private static void Zip64Sizes(byte[] extra, ref long length, ref long packed, ref long offset)
    {
        for (var i = 0; i + 4 <= extra.Length;)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra.AsSpan(i));
            var size = BinaryPrimitives.ReadUInt16LittleEndian(extra.AsSpan(i + 2));
            if (id == 1)
            {
                var at = i + 4;
                // Capped at the end of the data, so a field that claims more bytes than there are
                // is not read past them.
                var end = Math.Min(at + size, extra.Length);
                if (length == 0xFFFFFFFF && at + 8 <= end) { length = BinaryPrimitives.ReadInt64LittleEndian(extra.AsSpan(at)); at += 8; }
                if (packed == 0xFFFFFFFF && at + 8 <= end) { packed = BinaryPrimitives.ReadInt64LittleEndian(extra.AsSpan(at)); at += 8; }
                if (offset == 0xFFFFFFFF && at + 8 <= end) offset = BinaryPrimitives.ReadInt64LittleEndian(extra.AsSpan(at));
                return;
            }
            // Moves on by at least 4 even for an empty field, so the loop ends.
            i += 4 + size;
        }
    }

    /// <summary>A run of the archive's bytes, read no further than its length, counting what was read.</summary>
    private sealed class Window(Stream archive, long start, long length) : Stream
    {
        /// <summary>
        /// Counts bytes handed out from the archive and also serves as the read position within the
        /// window.
        /// </summary>
        public long Consumed { get; private set; }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // The smaller of the stated length and what the archive really has: a length of 500
            // starting at 800 in a 1000-byte archive leaves 200.
            var left = Math.Min(length, archive.Length - start) - Consumed;
            if (left <= 0) return 0;
            // Set anew for each read because the archive's position is shared and may have been
            // moved since by another entry or window.
            archive.Position = start + Consumed;
            var read = archive.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            Consumed += read;
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => Consumed; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
