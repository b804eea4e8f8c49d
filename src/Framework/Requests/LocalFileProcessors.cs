using System.Text;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>The encoding a caller expects of a sound; the bytes decide in the end.</summary>
public enum AudioType
{
    UNKNOWN,
    MPEG,
    WAV,
}

/// <summary>Waits for a request frame by frame, aborting it when the token is cancelled.</summary>
internal static class Polling
{
    public static async Task<NetRequest> Until(NetRequest request, CancellationToken cancellationToken)
    {
        request.Send();
        while (!request.IsDone)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                request.Abort();
                throw new OperationCanceledException(cancellationToken);
            }
            await EngineTasks.NextFrameAsync();
        }
        return request;
    }

    /// <summary>Whether the shipped copies lie inside a package that only requests can read.</summary>
    public static bool ShippedFilesNeedRequests() =>
        PlatformUtilities.GetCurrentPlatform() == Platform.android && !Services.Device.IsEditor;

    public static string AsFileAddress(string path) => path.Contains("://", StringComparison.Ordinal) ? path : "file://" + path;
}

/// <summary>
/// Reads an image from the shipped copy when it is listed, else from a local path; an image that does not decode is a
/// miss. The file is read and decoded off the main thread, to fit within `fitSide` pixels a side when that is above 0.
/// </summary>
public class GetImgFromPathProcessor
{
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly int _fitSide;

    public GetImgFromPathProcessor(string? localPath) : this(localPath, "") { }

    public GetImgFromPathProcessor(string? localPath, string? streamingAssetsPath, int fitSide = 0)
    {
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _fitSide = fitSide;
    }

    public async Task<Texture2D> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_streamingAssetsPath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsPath))
        {
            var shipped = await GetTextureFromWebrequest(_streamingAssetsPath, cancellationToken);
            if (shipped is not null)
            {
                DebugLog.Info("img loaded from streaming path: " + _streamingAssetsPath);
                return shipped;
            }
        }
        if (_localPath.Length > 0 && File.Exists(_localPath))
        {
            // A cached file that does not decode is passed over, so that the caller downloads it again.
            if (await GetTextureFromWebrequest(_localPath, cancellationToken) is { } local)
            {
                DebugLog.Info("img loaded from local path: " + _localPath);
                return local;
            }
        }
        throw new FileNotFoundException("image file was not found locally");
    }

    private async Task<Texture2D?> GetTextureFromWebrequest(string path, CancellationToken cancellationToken)
    {
        try
        {
            var download = new TextureDownload { FitSide = _fitSide };
            var request = NetRequest.Get(Polling.AsFileAddress(path), download);
            request.Timeout = 30;
            await Polling.Until(request, cancellationToken);
            if (request.Result != NetResult.Success) DebugLog.Info("img not read locally: " + request.Error);
            return request.Result == NetResult.Success ? download.Texture : null;
        }
        catch (OperationCanceledException) { throw; }
        catch (Exception e)
        {
            Log.Info("Error: " + e.Message + "\n" + e.StackTrace);
            return null;
        }
    }
}

/// <summary>Reads a sound from the shipped copy when it is listed, else from a local path, through a file address.</summary>
public class GetAudioFromPathProcessor
{
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly AudioType _audioType;

    public GetAudioFromPathProcessor(string? path, AudioType audioType) : this(path, "", audioType) { }

    public GetAudioFromPathProcessor(string? path, string? streamingAssetsPath, AudioType audioType)
    {
        _localPath = path ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _audioType = audioType;
    }

    public async Task<AudioClip> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_streamingAssetsPath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsPath))
        {
            DebugLog.Info("audio file loaded from streaming path: " + _streamingAssetsPath);
            if (await GetAudioClip(_streamingAssetsPath, cancellationToken) is { } shipped) return shipped;
        }
        if (_localPath.Length > 0 && File.Exists(_localPath))
        {
            DebugLog.Info("audio file loaded from local path: " + _localPath);
            if (await GetAudioClip(_localPath, cancellationToken) is { } local) return local;
        }
        throw new FileNotFoundException("audio file was not found locally");
    }

    private async Task<AudioClip?> GetAudioClip(string path, CancellationToken cancellationToken)
    {
        try
        {
            var download = new AudioDownload();
            var request = NetRequest.Get(Polling.AsFileAddress(path), download);
            await Polling.Until(request, cancellationToken);
            return request.Result == NetResult.Success ? download.Clip : null;
        }
        catch (OperationCanceledException) { throw; }
        catch (Exception e)
        {
            Log.Error("failed get audio: " + e.Message);
            return null;
        }
    }

    /// <summary>The encoding this reader was given.</summary>
    public AudioType AudioType => _audioType;
}

/// <summary>Gives a bundle that is already loaded under the path's name, else loads the shipped or the local copy.</summary>
public class GetAssetBundleFromPathProcessor : IRequestProcessor<AssetBundle>
{
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;
    private readonly IProgress<float>? _progress;

    public GetAssetBundleFromPathProcessor(string? path) : this(path, "", null) { }
    public GetAssetBundleFromPathProcessor(string? path, string? streamingAssetsPath) : this(path, streamingAssetsPath, null) { }
    public GetAssetBundleFromPathProcessor(string? path, IProgress<float>? progress) : this(path, "", progress) { }

    public GetAssetBundleFromPathProcessor(string? path, string? streamingAssetsPath, IProgress<float>? progress)
    {
        _localPath = path ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        _progress = progress;
    }

    public Task<AssetBundle> ProcessRequest(CancellationToken cancellationToken)
    {
        if (AssetBundle.FindLoaded(AssetBundle.NameFromPath(_localPath)) is { } loaded)
        {
            DebugLog.Info("AssetBundle is already loaded. returning that");
            return Done(loaded);
        }
        if (_streamingAssetsPath.Length > 0 && StreamingAssetFilesManager.ShippedFileExists(_streamingAssetsPath)
            && AssetBundle.LoadFromFile(_streamingAssetsPath) is { } shipped)
        {
            DebugLog.Info("AssetBundle loaded from streaming assets: " + _streamingAssetsPath);
            return Done(shipped);
        }
        if (_localPath.Length > 0 && File.Exists(_localPath) && AssetBundle.LoadFromFile(_localPath) is { } local)
        {
            DebugLog.Info("AssetBundle loaded from local path: " + _localPath);
            return Done(local);
        }
        return Task.FromException<AssetBundle>(new FileNotFoundException("asset file was not found locally"));
    }

    private Task<AssetBundle> Done(AssetBundle bundle)
    {
        _progress?.Report(1);
        return Task.FromResult(bundle);
    }
}

/// <summary>
/// Saves a text to a path, replacing the file whole: it is written beside the target and moved over it, so a failed
/// or cut write leaves the old file (or none), never a part of the text.
/// </summary>
public class SaveTextToFilePathProcessor : IRequestProcessor<bool>
{
    private readonly string _path;
    private readonly string _textToSave;
    private readonly bool _overwrite;

    public SaveTextToFilePathProcessor(string path, string? textToSave, bool overwrite)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path.Length == 0 ? "" : Path.Combine(path);
        _textToSave = textToSave ?? "";
        _overwrite = overwrite;
    }

    public async Task<bool> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_path.Length == 0)
        {
            Log.Warning("could not save text, no valid path");
            return false;
        }
        if (!SaveChecks.MayWrite(_path, _overwrite)) return false;
        DebugLog.Info("try SAVE to path: " + _path);
        await AtomicFile.WriteAllBytesAsync(_path, new UTF8Encoding(false).GetBytes(_textToSave), CancellationToken.None);
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        return true;
    }
}

/// <summary>Saves bytes to a path, replacing the file whole or not at all.</summary>
public class SaveBytesToFilePathProcessor : IRequestProcessor<bool>
{
    private readonly string _path;
    private readonly byte[] _data;
    private readonly bool _overwrite;

    public SaveBytesToFilePathProcessor(string? path, byte[]? data, bool overwrite)
    {
        _path = path ?? "";
        _data = data ?? [];
        _overwrite = overwrite;
    }

    public Task<bool> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_path.Length == 0)
        {
            Log.Warning("could not save assetbundle, no valid path");
            return Task.FromResult(false);
        }
        if (!SaveChecks.MayWrite(_path, _overwrite)) return Task.FromResult(false);
        DebugLog.Info("try SAVE to path: " + _path);
        AtomicFile.WriteAllBytes(_path, _data);
        if (cancellationToken.IsCancellationRequested) return Task.FromException<bool>(new OperationCanceledException(cancellationToken));
        return Task.FromResult(true);
    }
}

internal static class SaveChecks
{
    public static bool MayWrite(string path, bool overwrite)
    {
        if (File.Exists(path) && !overwrite)
        {
            Log.Warning("file already exists, chosen to not overwrite");
            return false;
        }
        // No empty file is made beforehand: the whole-file write creates the folders and the file in one go.
        if (!File.Exists(path)) Log.InfoInEveryBuild("CREATE all files and folder for path (does not exist yet): " + path);
        return true;
    }
}

/// <summary>Reads the text at the path of its path source (local path only).</summary>
public class GetTextFromPathProcessor_Mono : Component, IRequestProcessor<string>
{
    public IPathContainer gotPathContainer = new();

    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        var path = gotPathContainer.Result?.GetPath() ?? "";
        if (Logging.all) Log.Info("try to load text from path: " + path);
        try
        {
            return await new GetTextFromPathProcessor(path).ProcessRequest(cancellationToken);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A file that is not there (a part without a note) is for the request's handlers to answer.
            Log.Info("no text at " + path);
            throw;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error(e.GetType().Name + ": " + e.Message);
            throw;
        }
    }
}

/// <summary>Saves the text of its value source to the path of its path source.</summary>
public class SaveTextToPathProcessor_Mono : Component, IRequestProcessor<bool>
{
    public IPathContainer gotPathContainer = new();
    private IPath? gotPath;
    public IGetableValueContainer<string> getableStringValueToSaveContainer = new();
    private IGetableValue<string>? getableStringValueToSave;
    public bool overwrite = true;

    public Task<bool> ProcessRequest(CancellationToken cancellationToken)
    {
        gotPathContainer.ResolveInto(ref gotPath);
        getableStringValueToSaveContainer.ResolveInto(ref getableStringValueToSave);
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        return new SaveTextToFilePathProcessor(gotPath?.GetPath() ?? "", getableStringValueToSave?.GetValue(), overwrite).ProcessRequest(cancellationToken);
    }
}
