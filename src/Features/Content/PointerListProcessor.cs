using System.Runtime.ExceptionServices;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Content;

/// <summary>
/// Loads the pointer list of the selected part for one file-path category, local first, then the metadata record of
/// every pointer, all at the same time. The list with its metadata is the request's result.
/// </summary>
public class GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono : Component, IRequestProcessor<SelectionObjectFilePointerList>, IContentPlaces
{
    public IPathContainer localPathPrefix = new();
    public IPathContainer localStreamingAssetsPathPrefix = new();
    public IPathContainer serverPathPrefix = new();
    public IPathContainer relativePathPointerListsFile = new();
    public bool downloadTextMetadata = true;
    public bool downloadTextFile;
    public bool downloadImageMetadata = true;
    public bool downloadImageFile;
    public bool downloadAudioMetadata = true;
    public bool downloadVideoMetadata = true;
    public bool downloadModelMetadata = true;

    /// <summary>A failed metadata load fails the whole request.</summary>
    public bool throwMetadataFileDownloadExceptions = true;

    public bool throwFileDownloadExceptions = true;

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverPathPrefix, localPathPrefix, localStreamingAssetsPathPrefix) = (server, cache, shipped);

    public async Task<SelectionObjectFilePointerList> ProcessRequest(CancellationToken cancellationToken)
    {
        var streaming = localStreamingAssetsPathPrefix?.Result?.GetPath() ?? "";
        var local = Required(localPathPrefix, nameof(localPathPrefix));
        var server = Required(serverPathPrefix, nameof(serverPathPrefix));
        // A source that answers no path (no part selected, or the part lacks the category) is an empty path: it
        // fetches nothing and gives an empty list. Only a holder that names no source at all is a wiring fault.
        var relative = (relativePathPointerListsFile?.Result ?? throw new InvalidOperationException("the pointer list request has no "
            + nameof(relativePathPointerListsFile))).GetPath() ?? "";

        var places = ContentLocations.For(server, local, streaming, relative);
        var json = places.IsNone ? "" : await new GetTextFromUrlOrPathAndSaveProcessor(places).ProcessRequest(cancellationToken);
        Log.InfoInEveryBuild("json pointer list: " + json);
        var list = new SelectionObjectFilePointerList(json);
        Log.Info("pointerLists: " + list.textFilePointers.Count);

        var loads = new List<Task>();
        void Load<T, U>(IEnumerable<GlobalFilePointer<T, U>?> pointers) where U : Metadata, new()
        {
            foreach (var pointer in pointers)
            {
                if (pointer is null) continue;
                var at = ContentLocations.For(server, local, streaming, pointer.metadataFilePath);
                if (at.IsNone) continue;
                loads.Add(pointer.LoadMetadataFromAbsoluteFilePath(at.LocalPath, at.Url, at.StreamingAssetsPath, cancellationToken,
                    throwMetadataFileDownloadExceptions));
            }
        }
        if (downloadTextMetadata) Load(list.textFilePointers);
        if (downloadImageMetadata) Load(list.imageFilePointers);
        if (downloadAudioMetadata) Load(list.audioFilePointers);
        if (downloadVideoMetadata) Load(list.videoFilePointers);
        if (downloadModelMetadata) Load(list.assetBundleFilePointers);
        if (loads.Count == 0) return list;

        try { await Task.WhenAll(loads); }
        catch (Exception) { }
        // The failure of the first load in list order, not the one that came first in time.
        foreach (var load in loads)
        {
            if (load.IsFaulted) ExceptionDispatchInfo.Throw(load.Exception!.InnerException ?? load.Exception);
            if (load.IsCanceled) throw new TaskCanceledException(load);
        }
        if (cancellationToken.IsCancellationRequested) throw new OperationCanceledException(cancellationToken);
        return list;
    }

    private static string Required(IPathContainer? holder, string name) =>
        holder?.Result?.GetPath() ?? throw new InvalidOperationException("the pointer list request has no " + name);
}

/// <summary>The information panel's request: the pointer list of the selected part with its metadata.</summary>
public sealed class FilePointerListsDataRequest_Mono : DataRequest_Mono<SelectionObjectFilePointerList>;
