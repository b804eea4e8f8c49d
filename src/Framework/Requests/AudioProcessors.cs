/*
 * Gets an audio clip from local storage or, when reading it fails, from its address. The second
 * processor tries the path reader first, then lets the first processor download, and writes the
 * received bytes to the local path before it returns the clip. Clip and bytes travel together
 * because the clip is for playing and the bytes are for the local copy. The caller gets null when
 * there is no address to fall back on or the token is cancelled between steps.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>Downloads one sound (40 s) and answers the decoded clip with the raw bytes; failures propagate.</summary>
public class GetAudioFromUrlProcessor : IRequestProcessor<(AudioClip? Clip, byte[]? Bytes)>
{
    private readonly string _url;
    private readonly AudioType _audioType;

    public GetAudioFromUrlProcessor(string? url, AudioType audioType)
    {
        _url = url ?? "";
        _audioType = audioType;
    }

    /// <summary>The encoding the caller expects; the bytes decide in the end.</summary>
    public AudioType AudioType => _audioType;

    public async Task<(AudioClip? Clip, byte[]? Bytes)> ProcessRequest(CancellationToken cancellationToken)
    {
        DebugLog.Info("get audio from url: " + _url);
        // Created outside the request factory so that the decoded clip can still be read from it
        // once the exchange has finished.
        var download = new AudioDownload();
        var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.Get(_url, download), 40);
        return (download.Clip, request.Data);
    }
}

/// <summary>Fetches a sound local first and caches a download as the server's bytes; server failures propagate.</summary>
public class GetAudioFromUrlOrPathAndSaveProcessor : IRequestProcessor<AudioClip?>
{
    private readonly string _url;
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly AudioType _audioType;

    public GetAudioFromUrlOrPathAndSaveProcessor(string? url, string? localPath, AudioType audioType) : this(url, localPath, "", audioType) { }

    public GetAudioFromUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath, AudioType audioType)
    {
        _url = url ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _audioType = audioType;
    }

    public async Task<AudioClip?> ProcessRequest(CancellationToken cancellationToken)
    {
        // A token that is cancelled beforehand skips the read and reaches the null return below,
        // whereas a cancellation during the read leaves as an exception.
        if ((_localPath.Length > 0 || _streamingAssetsPath.Length > 0) && !cancellationToken.IsCancellationRequested)
        {
            DebugLog.Info("try to get audio file locally: " + _localPath + " | streaming assets: " + _streamingAssetsPath);
            try
            {
                // Awaited here so that the catches see its failures. An OperationCanceledException
                // that is not a TaskCanceledException, raised while the token is not cancelled,
                // counts as an ordinary failure: it is logged and the download is tried.
                return await new GetAudioFromPathProcessor(_localPath, _streamingAssetsPath, _audioType).ProcessRequest(cancellationToken);
            }
            catch (TaskCanceledException) { throw; }
            // A cancelled read is no failure of the disk: it goes on as a cancellation, unlogged.
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested) { throw; }
            catch (Exception e)
            {
                Log.Error("failed to load audio file from disk: " + e.Message);
            }
        }
        if (_url.Length == 0 || cancellationToken.IsCancellationRequested) return null;

        DebugLog.Info("try to download audio file: " + _url);
        var (clip, bytes) = await new GetAudioFromUrlProcessor(_url, _audioType).ProcessRequest(cancellationToken);
        // Returning before the save means that bytes which gave no clip are not stored, so they
        // cannot be picked up as the local copy next time.
        if (clip is null) return null;
        if (_localPath.Length > 0 && bytes is not null)
        {
            // The clip is already usable, so a save that answers false or fails with an ordinary
            // exception is only logged; a TaskCanceledException still reaches the caller, who then
            // gets no clip.
            try
            {
                if (await new SaveBytesToFilePathProcessor(_localPath, bytes, true).ProcessRequest(cancellationToken))
                    DebugLog.Info("audio file saved locally for next time");
                else Log.Error("failed to save downoaded audio file");
            }
            catch (TaskCanceledException) { throw; }
            catch (Exception e)
            {
                Log.Error("failed to save audio file file to disk: " + e.Message);
            }
        }
        return clip;
    }
}
