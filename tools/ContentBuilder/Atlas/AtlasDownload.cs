using System.IO.Compression;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>
/// Fetches the atlas's three files from its publisher into a folder. Each file goes to a temporary name first and
/// takes its place only when it arrived whole and reads as what it should be, so that a cut or damaged download
/// never replaces a good file or leaves half of one under its real name.
/// </summary>
public static class AtlasDownload
{
    public static readonly Uri Publisher = new("https://dbarchive.biosciencedbc.jp/data/bodyparts3d/LATEST/");

    /// <summary>How far a file has come: its name, the bytes so far and the whole (null when the server does not say).</summary>
    public delegate void Progress(string file, long received, long? total);

    /// <summary>Fetches the files; returns null when all arrived, else what went wrong, in words for the console.</summary>
    public static async Task<string?> FetchAsync(Uri source, string folder, Progress progress, HttpClient? client = null, CancellationToken cancel = default)
    {
        using var own = client == null ? new HttpClient { Timeout = TimeSpan.FromMinutes(30) } : null;
        var http = client ?? own!;
        Directory.CreateDirectory(folder);
        foreach (var name in AtlasFiles.Names)
        {
            var uri = new Uri(source, name);
            string target = Path.Combine(folder, name);
            string temp = target + ".part";
            // What an earlier, stopped download left is not this one's.
            File.Delete(temp);
            try
            {
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel);
                if (!response.IsSuccessStatusCode)
                    return $"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}";
                long? total = response.Content.Headers.ContentLength;
                long received = 0;
                await using (var body = await response.Content.ReadAsStreamAsync(cancel))
                await using (var file = File.Create(temp))
                {
                    var buffer = new byte[1 << 16];
                    int n;
                    while ((n = await body.ReadAsync(buffer, cancel)) > 0)
                    {
                        await file.WriteAsync(buffer.AsMemory(0, n), cancel);
                        received += n;
                        progress(name, received, total);
                    }
                }
                if (total is { } whole && received != whole)
                    return Fail(temp, $"the download of {name} stopped after {received:N0} of {whole:N0} bytes: run ./run.sh atlas again");
                if (Damage(temp, name) is { } damage)
                    return Fail(temp, $"{name} arrived damaged ({damage}): run ./run.sh atlas again");
                File.Move(temp, target, overwrite: true);
            }
            catch (HttpRequestException e) when (e.StatusCode == null && !File.Exists(temp))
            {
                return $"could not reach {uri.Host} ({e.Message}): are you online?";
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
            {
                return Fail(temp, $"the download of {name} was cut off ({e.Message}): run ./run.sh atlas again");
            }
        }
        return null;
    }

    static string Fail(string temp, string message)
    {
        try { File.Delete(temp); }
        catch (IOException) { }
        return message;
    }

    /// <summary>What is wrong with a fetched file, or null: the archive must open and hold OBJ files, the tables their header.</summary>
    public static string? Damage(string path, string name)
    {
        if (name == AtlasFiles.Archive)
        {
            try
            {
                using var zip = ZipFile.OpenRead(path);
                return zip.Entries.Any(e => e.FullName.EndsWith(".obj", StringComparison.OrdinalIgnoreCase)) ? null : "it holds no OBJ files";
            }
            catch (InvalidDataException e)
            {
                return "not a readable zip: " + e.Message;
            }
        }
        using var reader = new StreamReader(path);
        string head = reader.ReadLine() ?? "";
        return head.StartsWith("concept id\t", StringComparison.Ordinal) ? null : "its first line is not the table's header";
    }
}
