using System.Text;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Reads a text from the shipped copy in the streaming-assets folder when the shipped-file list names it, else from a
/// local path; a source that is missing or empty is passed over.
/// </summary>
public sealed class GetTextFromPathProcessor : IRequestProcessor<string>
{
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;

    /// <param name="path">The local path; empty disables it.</param>
    public GetTextFromPathProcessor(string? path) : this(path, "") { }

    /// <param name="path">The local path; empty disables it.</param>
    /// <param name="streamingAssetsPath">The full path of the shipped copy; empty disables it.</param>
    public GetTextFromPathProcessor(string? path, string? streamingAssetsPath)
    {
        _localPath = path ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
    }

    /// <summary>The text of the first source that gives a non-empty one; a file-not-found failure when none does.</summary>
    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_streamingAssetsPath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsPath))
        {
            DebugLog.Info("text file loaded from streaming path: " + _streamingAssetsPath);
            var shipped = ReadsThroughRequests()
                ? await ReadFileWebrequest(_streamingAssetsPath, cancellationToken)
                : await ReadFileLocally(_streamingAssetsPath, cancellationToken);
            if (!string.IsNullOrEmpty(shipped)) return shipped;
        }
        cancellationToken.ThrowIfCancellationRequested();
        if (_localPath.Length > 0 && File.Exists(_localPath))
        {
            DebugLog.Info("text file loaded from local path: " + _localPath);
            var local = await ReadFileLocally(_localPath, cancellationToken);
            if (!string.IsNullOrEmpty(local)) return local;
        }
        throw new FileNotFoundException("text file was not found locally");
    }

    // Inside an Android package the shipped files cannot be opened as files.
    private static bool ReadsThroughRequests() =>
        PlatformUtilities.GetCurrentPlatform() == Platform.android && !Services.Device.IsEditor;

    /// <summary>
    /// Reads the file on a worker task, line by line, each line followed by the platform's line break; null when it
    /// cannot be read. A cancellation propagates.
    /// </summary>
    public static Task<string?> ReadFileLocally(string path, CancellationToken cancellationToken) => Task.Run(() =>
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var text = new StringBuilder();
            while (true)
            {
                cancellationToken.ThrowIfCancellationRequested();
                var line = reader.ReadLine();
                if (line is null) break;
                text.Append(line).Append(Environment.NewLine);
            }
            return text.ToString();
        }
        // Surfaces as a cancelled task, as awaiting any cancelled read does; the plain kind would count as a failure.
        catch (OperationCanceledException) { throw new TaskCanceledException("The read was cancelled.", null, cancellationToken); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Console.WriteLine("An error occurred: " + e.Message);
            return null;
        }
    }, cancellationToken);

    /// <summary>Reads the path through the engine's requests (3 s time-out); null on any failure but a cancellation.</summary>
    public static async Task<string?> ReadFileWebrequest(string path, CancellationToken cancellationToken)
    {
        DebugLog.Info("try to read android streaming path: " + path);
        try
        {
            // A plain path inside the package is read as a file address.
            var request = NetRequest.Get(path.Contains("://", StringComparison.Ordinal) ? path : "file://" + path);
            request.Timeout = 3;
            await request.SendAsync(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            if (request.Result != NetResult.Success) return null;
            DebugLog.Info("SUCCES gotten text: " + request.Text);
            return request.Text;
        }
        catch (OperationCanceledException) { throw; }
        catch (Exception e)
        {
            Log.Info("Error: " + e.Message + "\n" + e.StackTrace);
            return null;
        }
    }
}
