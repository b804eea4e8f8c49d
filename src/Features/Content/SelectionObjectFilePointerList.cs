using Newtonsoft.Json;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Features.Content;

/// <summary>
/// Every content item the information panel can show for one part in one file-path category: texts, images,
/// sounds, videos and models, in the order of the file (the n-th pointer of a kind goes to the n-th widget of it).
/// </summary>
[Serializable]
public class SelectionObjectFilePointerList
{
    /// <summary>Set only by the date constructor; a list read from a file holds the zero date.</summary>
    public DateTime lastUpdated;

    public List<GlobalTextFilePointer> textFilePointers = [];
    public List<GlobalImageFilePointer> imageFilePointers = [];
    public List<GlobalAudioFilePointer> audioFilePointers = [];
    public List<GlobalVideoFilePointer> videoFilePointers = [];
    public List<GlobalAssetBundleFilePointer> assetBundleFilePointers = [];

    public SelectionObjectFilePointerList() { }

    public SelectionObjectFilePointerList(DateTime lastUpdated) => this.lastUpdated = lastUpdated;

    /// <summary>
    /// Reads a pointer-list file; empty text gives an empty list with a warning, malformed text throws. A kind the
    /// file lacks reads as an empty list.
    /// </summary>
    public SelectionObjectFilePointerList(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("cannot get pointerlist from json, empty or null");
            return;
        }
        var read = JsonRecords.FromJson<SelectionObjectFilePointerList>(json);
        textFilePointers = [.. read.textFilePointers ?? []];
        imageFilePointers = [.. read.imageFilePointers ?? []];
        audioFilePointers = [.. read.audioFilePointers ?? []];
        videoFilePointers = [.. read.videoFilePointers ?? []];
        assetBundleFilePointers = [.. read.assetBundleFilePointers ?? []];
        lastUpdated = read.lastUpdated;
    }

    /// <summary>New lists holding the other list's pointers, which are shared.</summary>
    public SelectionObjectFilePointerList(SelectionObjectFilePointerList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        lastUpdated = other.lastUpdated;
        textFilePointers = [.. other.textFilePointers];
        imageFilePointers = [.. other.imageFilePointers];
        audioFilePointers = [.. other.audioFilePointers];
        videoFilePointers = [.. other.videoFilePointers];
        assetBundleFilePointers = [.. other.assetBundleFilePointers];
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);
}
