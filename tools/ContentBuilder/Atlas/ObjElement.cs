/*
 * Turns OBJ text, singly or from a zip archive, into elements with vertex positions and triangle
 * indices. ReadArchive unpacks entries on the calling thread and hands their bytes through a
 * bounded queue to worker tasks. Each worker runs Read on its own bytes, which sends comment lines
 * to Header and vertex lines to Next, so parsing shares no state between files. The workers share
 * only the queue, the result bag and the failure variable, and the results are sorted once they
 * have finished.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>One element of the atlas: its file's header and its triangles, in the atlas's own frame (mm, +z up).</summary>
public sealed class ObjElement
{
    public string FileId = "";
    public string ConceptId = "";
    public string Name = "";
    public Vector3[] Positions = [];
    /// <summary>
    /// Three entries per triangle, each a zero-based index into Positions.
    /// </summary>
    public int[] Indices = [];

    /// <summary>
    /// Reads one OBJ as a stream: the header comments ("File ID : FJ1252", "Concept ID : FMA59763", "English name :
    /// ..."), "v x y z" and "f a b c" with optional "/t/n" parts; polygons become fans. Anything else is skipped.
    /// </summary>
    public static ObjElement Read(Stream stream, string fallbackId)
    {
        var e = new ObjElement { FileId = fallbackId };
        var positions = new List<Vector3>();
        var indices = new List<int>();
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, bufferSize: 1 << 16);
        // One buffer serves every face and holds at most sixteen corners; it is allocated outside
        // the loop because stackalloc memory is released only when the method returns.
        Span<int> corners = stackalloc int[16];
        string? line;
        int lineNo = 0;
        while ((line = reader.ReadLine()) != null)
        {
            lineNo++;
            var s = line.AsSpan().Trim();
            // Guarantees that s[1] exists for the tests below.
            if (s.Length < 2) continue;
            if (s[0] == '#')
            {
                Header(e, s[1..]);
                continue;
            }
            // The space after the letter keeps out "vt" and "vn" lines.
            if (s[0] == 'v' && s[1] == ' ')
            {
                var rest = s[2..];
                // Arguments are evaluated left to right and each call advances rest, so they
                // arrive as x, y, z; further values on the line are ignored.
                positions.Add(new Vector3(Next(ref rest, lineNo), Next(ref rest, lineNo), Next(ref rest, lineNo)));
                continue;
            }
            if (s[0] == 'f' && s[1] == ' ')
            {
                var rest = s[2..];
                int n = 0;
                while (true)
                {
                    rest = rest.TrimStart();
                    if (rest.Length == 0) break;
                    int end = rest.IndexOf(' ');
                    var word = end < 0 ? rest : rest[..end];
                    rest = end < 0 ? [] : rest[end..];
                    int slash = word.IndexOf('/');
                    if (slash >= 0) word = word[..slash];
                    if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index == 0)
                        throw new InvalidDataException($"{fallbackId}: line {lineNo} has a face corner that is no vertex number");
                    // Positive numbers count from one and negative ones back from the latest
                    // vertex: with 10 vertices read, 3 becomes 2 and -1 becomes 9. A face can
                    // therefore name only vertices that stand above it.
                    index = index > 0 ? index - 1 : positions.Count + index;
                    if (index < 0 || index >= positions.Count)
                        throw new InvalidDataException($"{fallbackId}: line {lineNo} names vertex {index + 1} of {positions.Count}");
                    if (n < corners.Length) corners[n++] = index;
                }
                // A fan around the first corner: corners 0 1 2 3 give 0 1 2 and 0 2 3, while fewer
                // than three give nothing.
                for (int k = 2; k < n; k++)
                {
                    indices.Add(corners[0]);
                    indices.Add(corners[k - 1]);
                    indices.Add(corners[k]);
                }
            }
        }
        e.Positions = [.. positions];
        e.Indices = [.. indices];
        return e;
    }

    static void Header(ObjElement e, ReadOnlySpan<char> s)
    {
        // Splits at the first colon, so a value may contain more of them.
        int colon = s.IndexOf(':');
        if (colon < 0) return;
        var key = s[..colon].Trim();
        var value = s[(colon + 1)..].Trim().ToString();
        // An empty id leaves the fallback in place.
        if (key.SequenceEqual("File ID")) e.FileId = value.Length > 0 ? value : e.FileId;
        else if (key.SequenceEqual("Concept ID")) e.ConceptId = value;
        else if (key.SequenceEqual("English name")) e.Name = value;
    }

    static float Next(ref ReadOnlySpan<char> rest, int lineNo)
    {
        rest = rest.TrimStart();
        int end = rest.IndexOf(' ');
        var word = end < 0 ? rest : rest[..end];
        rest = end < 0 ? [] : rest[end..];
        // A missing coordinate leaves an empty word, which fails to parse; the finite test is
        // needed because TryParse accepts "NaN" and "Infinity".
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new InvalidDataException($"line {lineNo} has a coordinate that is no number");
        return v;
    }

    /// <summary>
    /// Reads every OBJ of the archive: one thread takes the compressed entries out in turn, the others parse them.
    /// A damaged archive or file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static List<ObjElement> ReadArchive(string zipPath, Action<string>? step = null)
    {
        using var zip = ZipFile.OpenRead(zipPath);
        var entries = zip.Entries.Where(x => x.FullName.EndsWith(".obj", StringComparison.OrdinalIgnoreCase)).ToList();
        if (entries.Count == 0) throw new InvalidDataException($"{Path.GetFileName(zipPath)} holds no OBJ files");
        // The bound makes the reader wait once 64 unpacked files are pending, which limits memory.
        var queue = new System.Collections.Concurrent.BlockingCollection<(string Id, byte[] Bytes)>(boundedCapacity: 64);
        var results = new System.Collections.Concurrent.ConcurrentBag<ObjElement>();
        Exception? failure = null;
        var workers = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount - 1)).Select(_ => Task.Run(() =>
        {
            foreach (var (id, bytes) in queue.GetConsumingEnumerable())
            {
                try
                {
                    results.Add(Read(new MemoryStream(bytes, writable: false), id));
                    // Runs on the worker tasks, so calls to step can overlap.
                    step?.Invoke(id);
                }
                catch (Exception ex) when (ex is InvalidDataException or FormatException)
                {
                    // The worker keeps consuming after a bad file, so the reader cannot block on a
                    // full queue.
                    failure ??= ex;
                }
            }
        })).ToArray();
        try
        {
            foreach (var entry in entries)
            {
                using var s = entry.Open();
                var buffer = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
                s.CopyTo(buffer);
                // Copied out whole because the entries share the archive's single underlying
                // stream, which only this thread may read.
                queue.Add((Path.GetFileNameWithoutExtension(entry.Name), buffer.ToArray()));
                if (failure != null) break;
            }
        }
        finally
        {
            // Ends the workers' loops; in the finally block, so that they also stop when unpacking
            // throws.
            queue.CompleteAdding();
            Task.WaitAll(workers);
        }
        if (failure != null) throw failure as InvalidDataException ?? new InvalidDataException(failure.Message, failure);
        // Parsing finishes in varying order, so sorting by id keeps the output independent of
        // thread timing.
        return [.. results.OrderBy(r => r.FileId, StringComparer.Ordinal)];
    }
}
