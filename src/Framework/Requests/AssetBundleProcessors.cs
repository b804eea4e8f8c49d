/*
 * Gets an asset bundle from local storage or, when that fails, from its address, and reuses a
 * bundle of the same name that is already loaded. The second processor drives the fetch: it hands
 * its two local paths to the path reader and, if that throws, passes the address to the first
 * processor. That one answers the bundle together with the downloaded bytes, which are then
 * written to the local path for a later run. Null bytes mean that a loaded bundle was reused and
 * nothing needs writing.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>Downloads one bundle and loads it from memory, unless a bundle of its name is loaded already.</summary>
public class GetAssetBundleFromUrlProcessor : IRequestProcessor<(AssetBundle? Bundle, byte[]? Bytes)>
{
    private readonly string _url;
    private readonly IProgress<float>? _progress;

    public GetAssetBundleFromUrlProcessor(string? url) : this(url, null) { }

    public GetAssetBundleFromUrlProcessor(string? url, IProgress<float>? progress)
    {
        _url = url ?? "";
        _progress = progress;
    }

    public async Task<(AssetBundle? Bundle, byte[]? Bytes)> ProcessRequest(CancellationToken cancellationToken)
    {
        DebugLog.Info("get bundle from url: " + _url);
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri)) throw new UriFormatException("url is not correct.. (" + _url + ")");
        // The name comes from the path part alone, so a query does not change it:
        // "/bundles/ui?v=2" is looked up by "/bundles/ui".
        var name = AssetBundle.NameFromPath(uri.AbsolutePath);
        if (AssetBundle.FindLoaded(name) is { } loaded)
        {
            // No download will report progress on this route, so completion is reported here.
            _progress?.Report(1);
            return (loaded, null);
        }
        var bytes = await new GetBytesFromUrlProcessor(_url, _progress).ProcessRequest(cancellationToken);
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        // The same name may have been loaded elsewhere while the download was awaited, so the
        // lookup is repeated before loading; the bytes are returned either way.
        var bundle = AssetBundle.FindLoaded(name) ?? AssetBundle.LoadFromBytes(bytes, name);
        return (bundle, bytes);
    }
}

/// <summary>Fetches a bundle local first, reusing a loaded one, and caches a download as its bytes.</summary>
public class GetAssetBundleFormUrlOrPathAndSaveProcessor
{
    private readonly string _url;
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly IProgress<float>? _progress;

    public GetAssetBundleFormUrlOrPathAndSaveProcessor(string? url, string? localPath) : this(url, localPath, "", null) { }
    public GetAssetBundleFormUrlOrPathAndSaveProcessor(string? url, string? localPath, IProgress<float>? progress) : this(url, localPath, "", progress) { }
    public GetAssetBundleFormUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath) : this(url, localPath, streamingAssetsPath, null) { }

    public GetAssetBundleFormUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath, IProgress<float>? progress)
    {
        _url = url ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _progress = progress;
    }

    public async Task<AssetBundle?> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_localPath.Length > 0 || _streamingAssetsPath.Length > 0)
        {
            try
            {
                // The await keeps failures inside this try; returning the bare task would bypass
                // the catches. Whatever the reader answers, null included, is final, so only an
                // exception leads on to the download.
                return await new GetAssetBundleFromPathProcessor(_localPath, _streamingAssetsPath, _progress).ProcessRequest(cancellationToken);
            }
            catch (TaskCanceledException) { throw; }
            catch (Exception e)
            {
                DebugLog.Info("asset file not found locally, or error reading it: " + e.Message);
            }
        }
        // A plain OperationCanceledException from the read ends in the general catch above, so the
        // token is checked again before going on.
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        // Without an address, a failed local read ends as null, not as an exception.
        if (_url.Length == 0) return null;
        if (AssetBundle.FindLoaded(AssetBundle.NameFromPath(_url)) is { } loaded) return loaded;

        var (bundle, bytes) = await new GetAssetBundleFromUrlProcessor(_url, _progress).ProcessRequest(cancellationToken);
        if (bundle is null) return null;
        if (_localPath.Length > 0 && bytes is not null)
        {
            // Saving is optional: a false answer or an ordinary exception is logged and the bundle
            // is still returned.
            try
            {
                if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
                if (await new SaveBytesToFilePathProcessor(_localPath, bytes, true).ProcessRequest(cancellationToken))
                    DebugLog.Info("aset bundle file saved locally for next time");
                else Engine.Platform.Log.Error("failed to save downoaded asset file");
            }
            catch (TaskCanceledException) { throw; }
            catch (Exception e)
            {
                Engine.Platform.Log.Error("failed to save asset file file to disk: " + e.Message);
            }
        }
        return bundle;
    }
}

/// <summary>Kept for screens that still hold it; it does nothing.</summary>
public class GetAsssetBundleFromUrlOrPathAndSaveProcessor_Mono : Component;
