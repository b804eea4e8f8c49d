using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Selections;

/// <summary>The content of a part: its pointer list and the texts it names, fetched local first.</summary>
public sealed partial class SelectionManager
{
    /// <summary>
    /// The part's pointer list of a file-path category, without metadata; none for no part, a part without file
    /// paths or without the category, or a failed fetch. A part whose path is empty for the current language has an
    /// empty list, and nothing is asked for.
    /// </summary>
    public async Task<SelectionObjectFilePointerList?> GetPointerList(SelectionObject? part, string? filePathCategory)
    {
        if (!EngineObject.IsAlive(part) || !EngineObject.IsAlive(part.filePaths)) return null;
        var localizer = part.filePaths.GetAssociatedCategoryItem(filePathCategory ?? "");
        if (!EngineObject.IsAlive(localizer))
        {
            Log.Error("missing category on: " + part.Object.Name);
            return null;
        }
        try
        {
            var places = ContentPlaces(localizer.GetPath());
            if (places.IsNone) return new SelectionObjectFilePointerList();
            var json = await new GetTextFromUrlOrPathAndSaveProcessor(places).ProcessRequest(CancellationToken.None);
            return new SelectionObjectFilePointerList(json);
        }
        catch (Exception e)
        {
            Log.Error("ex: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The text of the list's first text pointer with the identifier; the empty text when there is none, or when its
    /// path is empty or leaves the content folders. A failed fetch fails the task.
    /// </summary>
    public async Task<string> GetTextFilePointerWithID(SelectionObjectFilePointerList? pointerList, string? pointerID)
    {
        var pointer = pointerList?.textFilePointers.FirstOrDefault(p => p is not null && string.Equals(p.ID, pointerID ?? "", StringComparison.Ordinal));
        if (pointer is null)
        {
            Log.Error("pointer ID not found");
            return "";
        }
        var places = ContentPlaces(pointer.filePath);
        if (places.IsNone) return "";
        return await new GetTextFromUrlOrPathAndSaveProcessor(places).ProcessRequest(CancellationToken.None);
    }

    // The relative path comes from content files (and the server), so it goes through the one check of content paths.
    private ContentLocations ContentPlaces(string? relative) => ContentLocations.For(serverStorageFolderPath?.Result?.GetPath(),
        localStorageFolderPath?.Result?.GetPath(), streamingStorageFolderPath?.Result?.GetPath(), relative);
}
