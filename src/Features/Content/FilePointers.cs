using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>Names one content item: its identifier, the relative path of its metadata file and of its file.</summary>
public interface IFilePointer
{
    string GetID();
    string GetMetdataFilePath();
    string GetFilePath();
}

/// <summary>
/// A content item's identifier and relative paths, with its metadata record and file once loaded. The loaded parts
/// belong to the run and are never part of a pointer file.
/// </summary>
[Serializable]
public class FilePointer<T, U> : IFilePointer
{
    public string ID = "";

    [NonSerialized, JsonIgnore]
    public U? metadata;

    public string metadataFilePath = "";

    [NonSerialized, JsonIgnore]
    public T? file;

    public string filePath = "";

    public FilePointer() { }

    public FilePointer(string metadataFilePath, string filePath)
    {
        this.metadataFilePath = metadataFilePath ?? "";
        this.filePath = filePath ?? "";
    }

    public FilePointer(string id, string metadataFilePath, string filePath) : this(metadataFilePath, filePath) => ID = id ?? "";

    public string GetID() => ID;

    public string GetMetdataFilePath() => metadataFilePath;

    public virtual string GetFilePath() => filePath;

    public override string ToString() => $"{GetType().Name}({ID}, {metadataFilePath}, {filePath})";
}

/// <summary>A pointer to content of the content server, whose metadata is fetched local first.</summary>
[Serializable]
public class GlobalFilePointer<T, U> : FilePointer<T, U> where U : Metadata, new()
{
    public GlobalFilePointer() { }
    public GlobalFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    /// <summary>
    /// Fetches the metadata record from the complete paths given (shipped copy, cache, server; a download is cached)
    /// and stores it. A failure is logged; with <paramref name="throwExceptions"/> the task then fails with it.
    /// </summary>
    public async Task LoadMetadataFromAbsoluteFilePath(string pathLocal, string pathServer, string pathStreamingAssets,
        CancellationToken cancellationToken, bool throwExceptions)
    {
        try
        {
            var text = await new GetTextFromUrlOrPathAndSaveProcessor(pathServer, pathLocal, pathStreamingAssets).ProcessRequest(cancellationToken);
            if (cancellationToken.IsCancellationRequested) return;
            SetMetadataFromJson(text);
        }
        catch (Exception e)
        {
            Log.Info("failed to download metadata: " + e.Message);
            Log.Info("failed metadata: " + metadataFilePath);
            if (throwExceptions) throw;
        }
    }

    /// <summary>Parses a record with the plain reader (dates are not read); a failure is logged and keeps the old record.</summary>
    public void SetMetadataFromJson(string? jsonMetadataString)
    {
        if (string.IsNullOrEmpty(jsonMetadataString))
        {
            Log.Error("no metadata json gotten, cannot convert");
            return;
        }
        try
        {
            metadata = JsonRecords.FromJson<U>(jsonMetadataString);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            Log.Error("Failed to convert metadata from json: " + e.Message);
        }
    }

    /// <summary>Loads the item's file into <see cref="FilePointer{T,U}.file"/> from the cache or the server; kinds without a loader do nothing.</summary>
    public virtual Task DownloadFileFromFilePath(string pathPrefixLocal, string pathPrefixServer, CancellationToken cancellationToken, bool throwExceptions) =>
        Task.CompletedTask;

    /// <summary>Runs one file load of a kind that has a loader: the two places of the file, the fetch, the store.</summary>
    protected async Task LoadFile(string pathPrefixLocal, string pathPrefixServer, CancellationToken cancellationToken, bool throwExceptions,
        Func<ContentLocations, Task<T?>> fetch)
    {
        try
        {
            var places = ContentLocations.For(pathPrefixServer, pathPrefixLocal, "", filePath);
            if (places.IsNone) return;
            var result = await fetch(places);
            if (cancellationToken.IsCancellationRequested) return;
            file = result;
        }
        catch (Exception e)
        {
            Log.Error("failed to download text file: " + e.Message);
            if (throwExceptions) throw;
        }
    }
}

[Serializable]
public class GlobalTextFilePointer : GlobalFilePointer<string, TextFileMetadata>
{
    public GlobalTextFilePointer() { }
    public GlobalTextFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalTextFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    public override Task DownloadFileFromFilePath(string pathPrefixLocal, string pathPrefixServer, CancellationToken cancellationToken, bool throwExceptions) =>
        LoadFile(pathPrefixLocal, pathPrefixServer, cancellationToken, throwExceptions,
            async places => await new GetTextFromUrlOrPathAndSaveProcessor(places.Url, places.LocalPath).ProcessRequest(cancellationToken));
}

[Serializable]
public class GlobalImageFilePointer : GlobalFilePointer<Texture2D, ImageFileMetadata>
{
    public GlobalImageFilePointer() { }
    public GlobalImageFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalImageFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    public override Task DownloadFileFromFilePath(string pathPrefixLocal, string pathPrefixServer, CancellationToken cancellationToken, bool throwExceptions) =>
        LoadFile(pathPrefixLocal, pathPrefixServer, cancellationToken, throwExceptions,
            places => new GetImgFromUrlOrPathAndSaveProcessor(places.Url, places.LocalPath).ProcessRequest(cancellationToken));
}

[Serializable]
public class GlobalAudioFilePointer : GlobalFilePointer<AudioClip, AudioFileMetadata>
{
    public GlobalAudioFilePointer() { }
    public GlobalAudioFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalAudioFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    public override Task DownloadFileFromFilePath(string pathPrefixLocal, string pathPrefixServer, CancellationToken cancellationToken, bool throwExceptions) =>
        LoadFile(pathPrefixLocal, pathPrefixServer, cancellationToken, throwExceptions,
            places => new GetAudioFromUrlOrPathAndSaveProcessor(places.Url, places.LocalPath, AudioType.UNKNOWN).ProcessRequest(cancellationToken));
}

[Serializable]
public class GlobalVideoFilePointer : GlobalFilePointer<byte[], VideoFileMetadata>
{
    public GlobalVideoFilePointer() { }
    public GlobalVideoFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalVideoFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }
}

/// <summary>A detailed 3D model: one bundle per platform, whose file name ends in the platform's suffix.</summary>
[Serializable]
public class GlobalAssetBundleFilePointer : GlobalFilePointer<AssetBundle, ModelFileMetadata>
{
    public GlobalAssetBundleFilePointer() { }
    public GlobalAssetBundleFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public GlobalAssetBundleFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    /// <summary>The file path followed by the running platform's suffix; the universal one before metadata is loaded.</summary>
    public override string GetFilePath() =>
        filePath + (metadata?.filePlatformSuffix is { } suffix ? suffix.GetCurrentPlatformSuffix() : ModelFileMetadata.FilePlatformSuffix.Universal);
}

/// <summary>A pointer to files that exist only on this device, read at once with the general serializer (dates included).</summary>
[Serializable]
public class LocalFilePointer<T, U> : FilePointer<T, U> where U : class
{
    public LocalFilePointer() { }
    public LocalFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public LocalFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    public void LoadMetadataFromFilePath() => LoadMetadataFromFilePath("");

    /// <summary>Reads the metadata file, under the prefix when one is given; a path that leaves the prefix is not read.</summary>
    public void LoadMetadataFromFilePath(string? filepathPrefix)
    {
        var path = ContentLocations.Join(filepathPrefix, metadataFilePath);
        if (path is null) return;
        if (Services.IsDebugBuild) Log.Info("load metadata from path: " + path);
        SetMetadataFromJson(path.Length == 0 ? null : IOUtilities.ReadFile(path));
    }

    public void SetMetadataFromJson(string? jsonMetadataString)
    {
        if (string.IsNullOrEmpty(jsonMetadataString))
        {
            Log.Error("no metadata json gotten, cannot convert");
            return;
        }
        try
        {
            metadata = JsonConvert.DeserializeObject<U>(jsonMetadataString, new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None });
        }
        catch (JsonException e)
        {
            Log.Error("Failed to convert metadata from json: " + e.Message);
        }
    }
}

/// <summary>
/// A local pointer whose file is a JSON document, read with the general serializer. Type names in the file bind only
/// to the types of <see cref="BindableTypes"/>: the files also come from the cloud, and a free type name would let a
/// file build any object of the application.
/// </summary>
[Serializable]
public class LocalJsonFilePointer<T, U> : LocalFilePointer<T, U> where U : class
{
    public LocalJsonFilePointer() { }
    public LocalJsonFilePointer(string metadataFilePath, string filePath) : base(metadataFilePath, filePath) { }
    public LocalJsonFilePointer(string id, string metadataFilePath, string filePath) : base(id, metadataFilePath, filePath) { }

    /// <summary>The types a "$type" in the file may name; subclasses add the records their files hold.</summary>
    protected virtual IEnumerable<Type> BindableTypes => [typeof(T)];

    public void LoadFileFromFilePath(JsonSerializerSettings? settings) => LoadFileFromFilePath("", settings);

    public void LoadFileFromFilePath(string? filepathPrefix, JsonSerializerSettings? settings)
    {
        var path = ContentLocations.Join(filepathPrefix, filePath);
        if (path is null) return;
        SetFileFromJson(path.Length == 0 ? null : IOUtilities.ReadFile(path), settings);
    }

    public virtual void SetFileFromJson(string? jsonFileString, JsonSerializerSettings? settings)
    {
        if (string.IsNullOrEmpty(jsonFileString))
        {
            Log.Error("no metadata json gotten, cannot convert");
            return;
        }
        try
        {
            file = JsonConvert.DeserializeObject<T>(jsonFileString, Restricted(settings));
        }
        catch (JsonException e)
        {
            Log.Error("Failed to convert metadata from json: " + e.Message);
        }
    }

    private JsonSerializerSettings Restricted(JsonSerializerSettings? given)
    {
        var settings = given is null ? new JsonSerializerSettings() : new JsonSerializerSettings
        {
            TypeNameHandling = given.TypeNameHandling,
            TypeNameAssemblyFormatHandling = given.TypeNameAssemblyFormatHandling,
            Formatting = given.Formatting,
            NullValueHandling = given.NullValueHandling,
            DefaultValueHandling = given.DefaultValueHandling,
            MissingMemberHandling = given.MissingMemberHandling,
            ReferenceLoopHandling = given.ReferenceLoopHandling,
            PreserveReferencesHandling = given.PreserveReferencesHandling,
            ObjectCreationHandling = given.ObjectCreationHandling,
            DateParseHandling = given.DateParseHandling,
            ContractResolver = given.ContractResolver,
            Converters = given.Converters,
        };
        settings.SerializationBinder = new FixedTypeBinder(BindableTypes);
        return settings;
    }
}

/// <summary>Binds type names of a JSON file to a fixed set of types (and lists and arrays of them) only.</summary>
public sealed class FixedTypeBinder : ISerializationBinder
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public FixedTypeBinder(IEnumerable<Type> types)
    {
        foreach (var type in types)
            foreach (var form in new[] { type, typeof(List<>).MakeGenericType(type), type.MakeArrayType() })
                _types[Key(form)] = form;
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        var key = StripAssemblies(typeName);
        if (_types.TryGetValue(key, out var type)) return type;
        throw new JsonSerializationException("the type \"" + typeName + "\" may not be read from this file");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }

    private static string Key(Type type) => StripAssemblies(type.FullName ?? type.Name);

    // "List`1[[X, Asm, Version=...]]" and "List`1[[X, Asm]]" name the same type here.
    private static string StripAssemblies(string name)
    {
        var result = new System.Text.StringBuilder();
        var depth = 0;
        var skipping = false;
        foreach (var c in name)
        {
            if (c == '[') { depth++; skipping = false; result.Append(c); continue; }
            if (c == ']') { depth--; skipping = false; result.Append(c); continue; }
            if (c == ',' && depth > 0 && !skipping) { skipping = true; continue; }
            if (!skipping) result.Append(c);
        }
        return result.ToString();
    }
}
