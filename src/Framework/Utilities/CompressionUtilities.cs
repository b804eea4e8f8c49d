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

    /// <summary>
    /// Unpacks every file entry into the folder, replacing existing files whole. The archive comes from a server, so
    /// every entry's place is checked first: one that would land outside the folder stops the unpacking with an error
    /// before anything at all is written, rather than after part of the archive has replaced the user's files.
    /// </summary>
    public static void DecompressZipToFolder(string zipFilePath, string outputFolder)
    {
        Log.InfoInEveryBuild("try unzip: " + zipFilePath + " to: " + outputFolder);
        IOUtilities.CreateAllFoldersNeededForPath(outputFolder);
        var folder = Path.GetFullPath(outputFolder);
        using var zip = ZipFile.OpenRead(zipFilePath);
        var files = new List<(ZipArchiveEntry Entry, string Target)>();
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')) continue;
            var target = entry.FullName.IndexOf('\0') >= 0 ? "" : Path.GetFullPath(Path.Combine(folder, entry.FullName));
            if (!PathRules.IsInside(folder, target))
                throw new IOException($"The archive entry \"{entry.FullName}\" lies outside the folder it is unpacked into.");
            files.Add((entry, target));
        }
        foreach (var (entry, target) in files)
        {
            // Each file is replaced whole: an unpacking that stops half-way leaves every file old or new, never cut.
            using var input = entry.Open();
            using var bytes = new MemoryStream();
            input.CopyTo(bytes, BufferSize);
            AtomicFile.WriteAllBytes(target, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
    }

    private static string ZipName(string name)
    {
        name = name.Replace('\\', '/');
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) name = name[2..];
        return name.TrimStart('/');
    }
}
