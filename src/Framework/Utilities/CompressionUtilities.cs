using System.IO.Compression;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

/// <summary>Zip archives of the user's data folders, with entry names relative to a root folder.</summary>
public static class CompressionUtilities
{
    private const int BufferSize = 4096;

    /// <summary>One entry per file of the listed folders, depth first; empty folders are not stored.</summary>
    public static void CreateZipFromFolders(List<string> foldersToInclude, string outputPath, string rootFolder)
    {
        IOUtilities.CreateAllFoldersNeededForPath(outputPath);
        var root = Path.GetFullPath(rootFolder);
        var folderOffset = root.EndsWith('\\') || root.EndsWith('/') ? root.Length : root.Length + 1;
        using var file = new FileStream(outputPath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        var buffer = new byte[BufferSize];
        foreach (var folder in foldersToInclude) CompressFolder(folder, zip, folderOffset, buffer);
    }

    public static void CompressFolder(string path, ZipArchive zipStream, int folderOffset, byte[] buffer)
    {
        var full = Path.GetFullPath(path);
        foreach (var filePath in Directory.GetFiles(full))
        {
            var entry = zipStream.CreateEntry(ZipName(filePath[folderOffset..]), CompressionLevel.Fastest);
            entry.LastWriteTime = File.GetLastWriteTime(filePath);
            using var input = File.OpenRead(filePath);
            using var output = entry.Open();
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, read);
        }
        foreach (var folder in Directory.GetDirectories(full)) CompressFolder(folder, zipStream, folderOffset, buffer);
    }

    /// <summary>An archive refused before its bytes are kept; see <see cref="DecompressZipToFolder(string, string, IReadOnlyCollection{string}?)"/>.</summary>
    public sealed class UnsafeArchiveException(string message) : IOException(message);

    /// <summary>The most entries an archive may hold.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>The most bytes all entries together may unpack to.</summary>
    public const long MaxUnpackedBytes = 1L << 30;

    /// <summary>Past its first <see cref="RatioFreeBytes"/>, an entry may unpack to at most this many times its packed size.</summary>
    public const long MaxRatio = 200;

    public const long RatioFreeBytes = 1 << 20;

    public static void DecompressZipToFolder(string zipFilePath, string outputFolder) => DecompressZipToFolder(zipFilePath, outputFolder, null);

    /// <summary>
    /// Unpacks every file entry into the folder, replacing existing files whole, or nothing at all. The archive comes
    /// from a server, so every entry is checked before anything is written: its place must lie inside the folder (and,
    /// when `onlyInto` names folders, inside one of those directly below it), and no link that exists there may lie on
    /// its way. Each entry is then streamed to a file of its own beside its place, counted as it comes: more than
    /// <see cref="MaxEntries"/> entries, more than <see cref="MaxUnpackedBytes"/> in all, or an entry that unpacks to more
    /// than <see cref="MaxRatio"/> times its packed size past its first megabyte stops the unpacking. Only when every
    /// entry has arrived are the files put in place; a refused or broken archive leaves the folder as it was.
    /// </summary>
    public static void DecompressZipToFolder(string zipFilePath, string outputFolder, IReadOnlyCollection<string>? onlyInto) =>
        DecompressZipToFolder(zipFilePath, outputFolder, onlyInto, MaxUnpackedBytes);

    internal static void DecompressZipToFolder(string zipFilePath, string outputFolder, IReadOnlyCollection<string>? onlyInto, long maxUnpackedBytes)
    {
        Log.InfoInEveryBuild("try unzip: " + zipFilePath + " to: " + outputFolder);
        IOUtilities.CreateAllFoldersNeededForPath(outputFolder);
        var folder = Path.GetFullPath(outputFolder);
        using var zip = ZipFile.OpenRead(zipFilePath);
        // A packed size beyond the archive's own is a lie of its directory: the ratio is taken against the smaller.
        var archiveLength = new FileInfo(zipFilePath).Length;
        if (zip.Entries.Count > MaxEntries)
            throw new UnsafeArchiveException($"The archive holds {zip.Entries.Count} entries; at most {MaxEntries} are unpacked.");
        var files = new List<(ZipArchiveEntry Entry, string Target)>();
        long declared = 0;
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')) continue;
            var target = entry.FullName.IndexOf('\0') >= 0 ? "" : Path.GetFullPath(Path.Combine(folder, entry.FullName));
            if (!PathRules.IsInside(folder, target))
                throw new UnsafeArchiveException($"The archive entry \"{entry.FullName}\" lies outside the folder it is unpacked into.");
            if (onlyInto is not null && !onlyInto.Any(f => f.Length > 0 && PathRules.IsInside(Path.Combine(folder, f), target)))
                throw new UnsafeArchiveException($"The archive entry \"{entry.FullName}\" lies outside the folders it may restore ({string.Join(", ", onlyInto)}).");
            if (!PathRules.IsInsideWithoutLinks(folder, target))
                throw new UnsafeArchiveException($"The archive entry \"{entry.FullName}\" would be written through a link.");
            // The sizes that the archive names are checked first, so that an honest bomb writes nothing at all; the
            // bytes are counted again as they come, since a directory may lie.
            declared += entry.Length;
            if (declared > maxUnpackedBytes)
                throw new UnsafeArchiveException($"The archive unpacks to more than {maxUnpackedBytes} bytes.");
            if (entry.Length > RatioFreeBytes && entry.Length > MaxRatio * Math.Min(entry.CompressedLength, archiveLength))
                throw new UnsafeArchiveException($"The archive entry \"{entry.FullName}\" unpacks to more than {MaxRatio} times its packed size.");
            files.Add((entry, target));
        }

        var pending = new List<AtomicFile.Pending>();
        var madeFolders = new List<string>();
        var committed = false;
        try
        {
            var buffer = new byte[81920];
            long total = 0;
            foreach (var (entry, target) in files)
            {
                MissingFolders(folder, target, madeFolders);
                var file = AtomicFile.Begin(target);
                pending.Add(file);
                using (var input = entry.Open())
                {
                    long written = 0;
                    int read;
                    while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        written += read;
                        total += read;
                        if (total > maxUnpackedBytes)
                            throw new UnsafeArchiveException($"The archive unpacks to more than {maxUnpackedBytes} bytes.");
                        if (written > RatioFreeBytes && written > MaxRatio * Math.Min(entry.CompressedLength, archiveLength))
                            throw new UnsafeArchiveException($"The archive entry \"{entry.FullName}\" unpacks to more than {MaxRatio} times its packed size.");
                        file.Stream.Write(buffer, 0, read);
                    }
                }
                file.Close();
            }
            // Every entry came whole: now each file is replaced, one rename each.
            foreach (var file in pending) file.Commit();
            committed = true;
        }
        finally
        {
            foreach (var file in pending) file.Dispose();
            if (!committed)
                foreach (var made in Enumerable.Reverse(madeFolders))
                    try { Directory.Delete(made); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Adds the folders between the root and the file that do not exist yet, outermost first.</summary>
    private static void MissingFolders(string root, string file, List<string> made)
    {
        var missing = new List<string>();
        for (var place = Path.GetDirectoryName(file); place is not null && place.Length > root.Length && !Directory.Exists(place); place = Path.GetDirectoryName(place))
            missing.Add(place);
        missing.Reverse();
        made.AddRange(missing);
    }

    private static string ZipName(string name)
    {
        name = name.Replace('\\', '/');
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) name = name[2..];
        return name.TrimStart('/');
    }
}
