using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>Downloads one image (40 s); failures propagate.</summary>
public class GetImgFromUrlProcessor : IRequestProcessor<Texture2D?>
{
    private readonly string _url;

    public GetImgFromUrlProcessor(string? url) => _url = url ?? "";

    public async Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        var download = new TextureDownload();
        await WebExchange.Run(_url, cancellationToken, () => NetRequest.Get(_url, download), 40);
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

    public GetImgFromUrlOrPathAndSaveProcessor(string? url, string? localPath) : this(url, localPath, "") { }

    public GetImgFromUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath)
    {
        _url = url ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
    }

    public async Task<Texture2D?> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_localPath.Length > 0 || _streamingAssetsPath.Length > 0)
        {
            DebugLog.Info("try to get imge file locally: " + _localPath + " | streaming: " + _streamingAssetsPath);
            try
            {
                return await new GetImgFromPathProcessor(_localPath, _streamingAssetsPath).ProcessRequest(cancellationToken);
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
        try
        {
            texture = await new GetImgFromUrlProcessor(_url).ProcessRequest(cancellationToken);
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
                IOUtilities.SaveTextureToPNGFile(texture, _localPath, true);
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
