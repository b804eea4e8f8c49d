using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Downloads one image (40 s), decoded off the main thread to fit within `fitSide` pixels a side when that is above 0;
/// failures propagate.
/// </summary>
public class GetImgFromUrlProcessor : IRequestProcessor<Texture2D?>
{
    private readonly string _url;
    private readonly int _fitSide;

    public GetImgFromUrlProcessor(string? url, int fitSide = 0) => (_url, _fitSide) = (url ?? "", fitSide);

    /// <summary>The downloaded bytes as they came, once the image is in.</summary>
    public byte[] Downloaded { get; private set; } = [];

    public async Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        var download = new TextureDownload { FitSide = _fitSide };
        var request = await WebExchange.Run(_url, cancellationToken, () => NetRequest.Get(_url, download), 40);
        Downloaded = request.Data;
        return download.Texture;
    }
}

/// <summary>
/// Fetches an image local first and caches a download as PNG data. A missing image anywhere, and every server
/// failure, answers null; only a cancelled task propagates.
/// </summary>
public class GetImgFromUrlOrPathAndSaveProcessor
{
    private readonly string _url;
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly int _fitSide;

    public GetImgFromUrlOrPathAndSaveProcessor(string? url, string? localPath) : this(url, localPath, "") { }

    /// <summary>With `fitSide` above 0, a larger image is decoded to fit within that many pixels a side (its aspect kept).</summary>
    public GetImgFromUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath, int fitSide = 0)
    {
        _url = url ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _fitSide = fitSide;
    }

    public async Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_localPath.Length > 0 || _streamingAssetsPath.Length > 0)
        {
            DebugLog.Info("try to get imge file locally: " + _localPath + " | streaming: " + _streamingAssetsPath);
            try
            {
                return await new GetImgFromPathProcessor(_localPath, _streamingAssetsPath, _fitSide).ProcessRequest(cancellationToken);
            }
            catch (TaskCanceledException) { throw; }
            catch (Exception e)
            {
                DebugLog.Info("file not found locally: " + e.Message);
            }
        }

        if (_url.Length == 0) return null;
        Texture2D? texture;
        DebugLog.Info("download image: " + _url);
        var download = new GetImgFromUrlProcessor(_url, _fitSide);
        try
        {
            texture = await download.ProcessRequest(cancellationToken);
        }
        catch (TaskCanceledException) { throw; }
        catch (Exception e)
        {
            DebugLog.Info("failed to get img from server: " + e.Message);
            return null;
        }
        if (texture is null) return null;

        if (_localPath.Length > 0)
        {
            try
            {
                // An image decoded smaller than it is keeps its own bytes in the cache, for a later use at full size.
                if (_fitSide > 0 && Math.Max(texture.Width, texture.Height) == _fitSide && download.Downloaded.Length > 0)
                    IOUtilities.SaveBytesToFile(download.Downloaded, _localPath);
                else IOUtilities.SaveTextureToPNGFile(texture, _localPath, true);
            }
            catch (Exception e)
            {
                Engine.Platform.Log.Error("failed to get img from server: " + e.Message);
            }
        }
        return texture;
    }
}

/// <summary>Downloads the image at the address of its path source.</summary>
public class GetImgFromUrlProcessor_Mono : Component, IRequestProcessor<Texture2D?>
{
    public IPathContainer gotPath = new();

    /// <summary>Waits a random half to two seconds first, to try screens against a slow server.</summary>
    public bool addExtraTimeTesting;

    public async Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        var url = gotPath?.Result?.GetPath() ?? "";
        if (addExtraTimeTesting) await Engine.Loop.EngineTasks.DelayAsync(Random.Shared.Next(500, 2000) / 1000.0);
        return await new GetImgFromUrlProcessor(url).ProcessRequest(cancellationToken);
    }
}

/// <summary>Fetches the image of its three path sources local first, caching a download.</summary>
public class GetImgFromUrlOrPathAndSaveProcssor_Mono : Component, IRequestProcessor<Texture2D?>
{
    public IPathContainer localPath = new();
    public IPathContainer streamingAssetsPath = new();
    public IPathContainer globalPath = new();

    /// <summary>Cache the image under the persistent data folder at the address's own path.</summary>
    public bool replaceServerPartByLocalStorage;

    public Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        var url = globalPath?.Result?.GetPath() ?? "";
        var local = replaceServerPartByLocalStorage
            ? WebRequestUtilities.ReplaceServerPartWithPersistantDataPath(url)
            : localPath?.Result?.GetPath() ?? "";
        var shipped = streamingAssetsPath?.Result?.GetPath() ?? "";
        return new GetImgFromUrlOrPathAndSaveProcessor(url, local, shipped).ProcessRequest(cancellationToken);
    }
}
