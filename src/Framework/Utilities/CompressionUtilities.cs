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
    /// from a server, so its directory is read entry by entry (more than <see cref="MaxEntries"/> stop it there) and every
    /// entry is checked before anything is written: its name must be a plain relative path (<see cref="PathRules.Combine"/>,
    /// whose path is also the one written) inside the folder (and, when `onlyInto` names folders, inside one of those
    /// directly below it); no link that exists may lie on its way; no two entries, nor an entry and a file or folder that
    /// is there, may claim one place as a file and as a folder, or twice (names that differ only in case count as one
    /// where the file system ignores case). Each entry is then streamed to a file of its own beside its place, counted as
    /// it comes: more than <see cref="MaxUnpackedBytes"/> in all, an entry that unpacks to more than <see cref="MaxRatio"/>
    /// times the packed bytes really read past its first megabyte, or one whose bytes are not as many as its directory
    /// states stops the unpacking. Only when every entry has arrived are the files put in place, all or none
    /// (<see cref="AtomicFile.CommitAll"/>); a refused or broken archive leaves the folder as it was. What is written is
    /// its owner's alone (0600).
    /// </summary>
    public static void DecompressZipToFolder(string zipFilePath, string outputFolder, IReadOnlyCollection<string>? onlyInto) =>
        DecompressZipToFolder(zipFilePath, outputFolder, onlyInto, MaxUnpackedBytes);

    internal static void DecompressZipToFolder(string zipFilePath, string outputFolder, IReadOnlyCollection<string>? onlyInto, long maxUnpackedBytes)
    {
        Log.InfoInEveryBuild("try unzip: " + zipFilePath + " to: " + outputFolder);
        IOUtilities.CreateAllFoldersNeededForPath(outputFolder);
        var folder = PathRules.Normalize(outputFolder);
        using var archive = new FileStream(zipFilePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        ZipDirectory zip;
        try { zip = ZipDirectory.Read(archive, MaxEntries, Refused, Refused); }
        catch (EndOfStreamException) { throw Refused("The archive's directory is cut short."); }
        var allowed = onlyInto?.Select(f => PathRules.Combine(folder, f)).OfType<string>().ToList();
        var files = new List<(ZipDirectory.Entry Entry, string Target)>();
        var names = PathRules.Comparison == StringComparison.Ordinal ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;
        var asFiles = new HashSet<string>(names);
        var asFolders = new HashSet<string>(names);
        long declared = 0;
        foreach (var entry in zip.Entries)
        {
            var name = entry.IsFolder ? entry.Name[..^1] : entry.Name;
            var target = PathRules.Combine(folder, name)
                ?? throw Refused($"The archive entry \"{entry.Name}\" is not a plain relative path inside the folder it is unpacked into.");
            if (allowed is not null && !allowed.Any(f => PathRules.IsInside(f, target) || (entry.IsFolder && names.Equals(f, target))))
                throw Refused($"The archive entry \"{entry.Name}\" lies outside the folders it may restore ({string.Join(", ", onlyInto!)}).");
            if (!PathRules.IsInsideWithoutLinks(folder, target))
                throw Refused($"The archive entry \"{entry.Name}\" would be written through a link.");
            // Every folder on the way is a folder, of the archive's and on disk.
            for (var up = PathRules.Parent(target); up is not null && up.Length > folder.Length; up = PathRules.Parent(up))
            {
                if (asFiles.Contains(up) || File.Exists(up))
                    throw Refused($"The archive entry \"{entry.Name}\" needs a folder where a file of that name is.");
                if (!asFolders.Add(up)) break;
            }
            if (entry.IsFolder)
            {
                if (asFiles.Contains(target) || File.Exists(target))
                    throw Refused($"The archive entry \"{entry.Name}\" names as a folder what is a file.");
                asFolders.Add(target);
                continue;
            }
            if (asFolders.Contains(target) || Directory.Exists(target))
                throw Refused($"The archive entry \"{entry.Name}\" names as a file what is a folder.");
            if (!asFiles.Add(target)) throw Refused($"The archive names \"{entry.Name}\" twice.");
            // The sizes that the archive names are checked first, so that an honest bomb writes nothing at all; the
            // bytes are counted again as they come, since a directory may lie.
            declared += entry.Length;
            if (entry.Length < 0 || declared > maxUnpackedBytes)
                throw Refused($"The archive unpacks to more than {maxUnpackedBytes} bytes.");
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
                var file = AtomicFile.Begin(target, secret: true);
                pending.Add(file);
                using (var input = zip.Open(entry, Refused, out var packedRead))
                {
                    long written = 0;
                    int read;
                    while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        written += read;
                        total += read;
                        if (total > maxUnpackedBytes)
                            throw Refused($"The archive unpacks to more than {maxUnpackedBytes} bytes.");
                        if (written > RatioFreeBytes && written > MaxRatio * packedRead())
                            throw Refused($"The archive entry \"{entry.Name}\" unpacks to more than {MaxRatio} times its packed size.");
                        if (written > entry.Length)
                            throw Refused($"The archive entry \"{entry.Name}\" unpacks to more than the {entry.Length} bytes its directory states.");
                        file.Stream.Write(buffer, 0, read);
                    }
                    if (written != entry.Length)
                        throw Refused($"The archive entry \"{entry.Name}\" unpacks to {written} bytes, not the {entry.Length} its directory states.");
                }
                file.Close();
            }
            // Every entry came whole: now the files are replaced, all of them or, should one fail, none.
            AtomicFile.CommitAll(pending);
            committed = true;
        }
        catch (Exception broken) when (broken is InvalidDataException or EndOfStreamException)
        {
            throw Refused("The archive is damaged: " + broken.Message);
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

    private static UnsafeArchiveException Refused(string message) => new(message);

    /// <summary>Adds the folders between the root and the file that do not exist yet, outermost first.</summary>
    private static void MissingFolders(string root, string file, List<string> made)
    {
        var missing = new List<string>();
        for (var place = PathRules.Parent(file); place is not null && place.Length > root.Length && !Directory.Exists(place); place = PathRules.Parent(place))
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
