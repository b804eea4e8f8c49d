using System.Text;
using System.Text.RegularExpressions;

namespace Vantorelle.Engine.Storage;

/// <summary>
/// The one write that replaces a file whole or not at all: a killed write leaves the old file. A secret file (keys,
/// tokens, password hashes) is readable by its owner alone from its first byte, since the temporary file it is written
/// to is made that way. A killed write leaves its unfinished temporary file beside the old one, which
/// <see cref="RemoveLeftovers"/> clears at the next start.
/// </summary>
public static partial class AtomicFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string text, bool secret = false) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), secret);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool secret = false)
    {
        using var file = Begin(path, secret);
        file.Stream.Write(bytes);
        file.Commit();
    }

    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancellationToken = default,
        bool secret = false)
    {
        using var file = Begin(path, secret, useAsync: true);
        await file.Stream.WriteAsync(bytes, cancellationToken).ConfigureAwait(false);
        file.Commit();
    }

    /// <summary>
    /// Writes the file only when there is none yet; false (and nothing written) when another writer was first.
    /// </summary>
    public static bool WriteNew(string path, ReadOnlySpan<byte> bytes, bool secret = false)
    {
        using var file = Begin(path, secret);
        file.Stream.Write(bytes);
        return file.Commit(overwrite: false);
    }

    /// <summary>
    /// A replacement written bit by bit: the bytes go to <see cref="Pending.Stream"/>, and the file is replaced only by
    /// <see cref="Pending.Commit"/>. Disposed without a commit, it leaves the old file and no trace of the new one.
    /// </summary>
    public static Pending Begin(string path, bool secret = false, bool useAsync = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = TempFor(folder, full);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, Options = useAsync ? FileOptions.Asynchronous : FileOptions.None,
        };
        if (secret && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return new Pending(full, temp, new FileStream(temp, options));
    }

    /// <summary>
    /// Puts every replacement in place, or none of them: each file that is replaced is first copied aside, and should
    /// one replacement fail, those already put in place are taken back (files that were not there are removed, the
    /// others get their copies back) before the failure is passed on.
    /// </summary>
    public static void CommitAll(IReadOnlyList<Pending> files)
    {
        var done = new List<(Pending File, string? Kept)>();
        try
        {
            foreach (var file in files)
            {
                file.Close();
                string? kept = null;
                if (File.Exists(file.Path))
                {
                    kept = TempFor(Path.GetDirectoryName(file.Path)!, file.Path);
                    File.Copy(file.Path, kept);
                }
                done.Add((file, kept));
                file.Commit();
            }
        }
        catch
        {
            foreach (var (file, kept) in Enumerable.Reverse(done))
            {
                if (kept is not null) File.Move(kept, file.Path, overwrite: true);
                else if (file.IsCommitted) TryDelete(file.Path);
            }
            throw;
        }
        foreach (var (_, kept) in done)
            if (kept is not null) TryDelete(kept);
    }

    /// <summary>A file being written under a temporary name beside its place.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _temp;
        private bool _done;

        internal Pending(string path, string temp, FileStream stream) => (Path, _temp, Stream) = (path, temp, stream);

        /// <summary>The full path that the file will replace.</summary>
        public string Path { get; }

        public FileStream Stream { get; }

        /// <summary>Whether the written bytes were put in place.</summary>
        public bool IsCommitted { get; private set; }

        /// <summary>
        /// Ends the writing and closes the temporary file, which waits for <see cref="Commit"/>: many replacements can
        /// then wait together without holding a handle each.
        /// </summary>
        public void Close()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            if (!Stream.CanWrite) return;
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
        }

        /// <summary>Puts the written bytes in place; false only when `overwrite` is off and a file is there already.</summary>
        public bool Commit(bool overwrite = true)
        {
            Close();
            try
            {
                File.Move(_temp, Path, overwrite);
                IsCommitted = true;
            }
            catch (IOException) when (!overwrite && File.Exists(Path))
            {
                return false;
            }
            finally
            {
                _done = true;
                TryDelete(_temp);
            }
            return true;
        }

        public void Dispose()
        {
            Stream.Dispose();
            if (_done) return;
            _done = true;
            TryDelete(_temp);
        }
    }

    // ".<name>.<32 hex digits>.tmp" beside the file it replaces: hidden, and never the name of a stored file.
    private static string TempFor(string folder, string path) => Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TempName();

    /// <summary>Whether a file name is that of a temporary file of this write.</summary>
    public static bool IsTemporaryName(string fileName) => TempName().IsMatch(fileName);

    /// <summary>
    /// Deletes the temporary files that writes cut short (a kill, a power cut) left in these folders and below them;
    /// returns how many. A temporary file that another process still holds open is its write under way and stays.
    /// </summary>
    public static int RemoveLeftovers(params string[] folders)
    {
        var removed = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            IEnumerable<string> found;
            try { found = [.. Directory.EnumerateFiles(folder, ".*.tmp", options)]; }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            foreach (var file in found)
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                try
                {
                    // A write under way holds its file with no sharing: opening it fails, and it is left alone.
                    using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                    File.Delete(file);
                    removed++;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        return removed;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
