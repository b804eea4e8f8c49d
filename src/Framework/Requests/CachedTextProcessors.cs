using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Requests;

/// <summary>
/// Fetches a content text local first: the shipped copy when the shipped-file list names it, else the cached copy,
/// else the content server, whose answer is cached for the next time. Never answers null: "" means no source had it.
/// </summary>
public class GetTextFromUrlOrPathAndSaveProcessor
{
    private readonly string _url;
    private readonly string _localPath;
    private readonly string _streamingAssetsPath;

    public GetTextFromUrlOrPathAndSaveProcessor(string? url, string? localPath) : this(url, localPath, "") { }

    public GetTextFromUrlOrPathAndSaveProcessor(string? url, string? localPath, string? streamingAssetsPath)
    {
        _url = url ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
    }

    public GetTextFromUrlOrPathAndSaveProcessor(ContentLocations locations) : this(locations.Url, locations.LocalPath, locations.StreamingAssetsPath) { }

    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        if (_localPath.Length > 0 || _streamingAssetsPath.Length > 0)
        {
            DebugLog.Info("try to get txt file locally: " + _localPath + " | streaming: " + _streamingAssetsPath);
            try
            {
                var local = await new GetTextFromPathProcessor(_localPath, _streamingAssetsPath).ProcessRequest(cancellationToken);
                if (local is not null) return local;
            }
            catch (OperationCanceledException) { throw; }
            catch (Exception e)
            {
                DebugLog.Info("file not found locally: " + e.Message);
            }
        }

        if (_url.Length == 0) return "";
        DebugLog.Info("txt file not found locally, download a new: " + _url);
        var text = await new GetTextFromUrlProcessor(_url).ProcessRequest(cancellationToken) ?? "";

        if (_localPath.Length == 0 || string.IsNullOrWhiteSpace(text)) return text;
        try
        {
            if (await new SaveTextToFilePathProcessor(_localPath, text, true).ProcessRequest(cancellationToken))
                DebugLog.Info("txt file saved locally for next time");
            else Log.Error("failed to save downoaded txt file");
        }
        catch (OperationCanceledException) { throw; }
        catch (Exception e)
        {
            Log.Error("failed to save txt file to disk: " + e.Message);
        }
        return text;
    }
}

/// <summary>
/// One content text from three configured places, local first; with reuse on, the last text is given again while
/// all three places are unchanged.
/// </summary>
public class GetTextFromUrlOrPathAndSaveProcessor_Mono : Component, IRequestProcessor<string>
{
    public bool resuseResultIfSamePath;
    public string lastProcessedRequestData = "";
    public string lastProcessedRequestData_localPath = "";
    public string lastProcessedRequestData_globalPath = "";
    public string lastProcessedRequestData_streamingAssetsPath = "";
    public IPathContainer streamingAssetsPath = new();
    public IPathContainer localPath = new();
    public IPathContainer globlPath = new();

    public async Task<string> ProcessRequest(CancellationToken cancellationToken)
    {
        var url = globlPath?.Result?.GetPath() ?? "";
        var local = localPath?.Result?.GetPath() ?? "";
        var shipped = streamingAssetsPath?.Result?.GetPath() ?? "";
        // All three places are compared: with shipped-only content the other two stay the same across parts and languages.
        if (resuseResultIfSamePath && !string.IsNullOrEmpty(lastProcessedRequestData)
            && string.Equals(lastProcessedRequestData_globalPath, url, StringComparison.Ordinal)
            && string.Equals(lastProcessedRequestData_localPath, local, StringComparison.Ordinal)
            && string.Equals(lastProcessedRequestData_streamingAssetsPath, shipped, StringComparison.Ordinal))
        {
            DebugLog.Info("reuse last gotten processor data");
            return lastProcessedRequestData;
        }
        var text = await new GetTextFromUrlOrPathAndSaveProcessor(url, local, shipped).ProcessRequest(cancellationToken);
        lastProcessedRequestData = text;
        lastProcessedRequestData_localPath = local;
        lastProcessedRequestData_globalPath = url;
        lastProcessedRequestData_streamingAssetsPath = shipped;
        return text;
    }
}

/// <summary>One file of a categorized fetch: the localized category name and where its text lies.</summary>
public class CategoryFileItem
{
    public StringLocalizer? categoryName;
    public IPathContainer localPath = new();
    public IPathContainer globlPath = new();
    public IPathContainer relativePath = new();
}

/// <summary>Several texts, one per category, fetched one after another; the category names are localized.</summary>
public class GetCategorizedTextFromUrlOrPathAndSaveProcessor_Mono : Component, IRequestProcessor<ICategorized<string>>
{
    public List<CategoryFileItem?> searchableFilesToUse = [];

    private CategorizedString categories = new();

    public async Task<ICategorized<string>> ProcessRequest(CancellationToken cancellationToken)
    {
        categories = new CategorizedString();
        var result = categories;
        foreach (var item in searchableFilesToUse)
        {
            if (item is null || !EngineObject.IsAlive(item.categoryName)) continue;
            var relative = item.relativePath?.Result?.GetPath() ?? "";
            var local = IOUtilities.CombinePaths(item.localPath?.Result?.GetPath() ?? "", relative);
            string text;
            if (item.globlPath?.Result is { } server)
            {
                var url = IOUtilities.CombinePaths(server.GetPath(), relative);
                Log.Info(url);
                text = await new GetTextFromUrlOrPathAndSaveProcessor(url, local).ProcessRequest(cancellationToken);
            }
            else text = await new GetTextFromPathProcessor(local).ProcessRequest(cancellationToken);
            if (!string.IsNullOrEmpty(text))
            {
                var name = LocalizationManager.Instance?.Localize(item.categoryName!.key, LocalizationDictionarySource.both) ?? item.categoryName!.key;
                result.AddCategory(name, text, true);
            }
        }
        return result;
    }
}
