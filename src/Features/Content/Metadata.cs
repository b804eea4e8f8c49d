using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Vantorelle.Engine.Assets;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// Base of the records that describe a content item. Texts may hold one section per language, each opened by a
/// two-letter tag in square brackets; <see cref="GetLocalizedText"/> picks the current language's.
/// </summary>
[Serializable]
public class Metadata
{
    public DateTime created;
    public DateTime lastUpdated;

    /// <summary>The current language's section, else the English one, else the whole text.</summary>
    public static string GetLocalizedText(string? input)
    {
        input ??= "";
        var language = CurrentLanguageISO() ?? "en";
        return GetLanguageText(language, input) ?? GetLanguageText("en", input) ?? input;
    }

    /// <summary>
    /// The trimmed section after the language's tag, up to the next tag or the end; none when the tag is missing or
    /// its section runs over a line break.
    /// </summary>
    public static string? GetLanguageText(string languageISO, string? input)
    {
        if (string.IsNullOrEmpty(input)) return null;
        var match = Regex.Match(input, @"\[" + Regex.Escape(languageISO ?? "") + @"\](.*?)(?=\[\w{2}\]|$)");
        return match.Success ? match.Groups[1].Value.Trim() : null;
    }

    // Before a language is loaded there is no current language: treated as no manager.
    private static string? CurrentLanguageISO()
    {
        if (LocalizationManager.Instance is not { } manager) return null;
        try { return manager.GetCurrentLanguageISO(); }
        catch (ArgumentException) { return null; }
    }
}

/// <summary>A long and a short description of an item.</summary>
[Serializable]
public class FileDescriptionMetadata
{
    public string description_long = "";
    public string description_short = "";

    public FileDescriptionMetadata() { }
    public FileDescriptionMetadata(string description_long) => this.description_long = description_long ?? "";
    public FileDescriptionMetadata(string description_long, string description_short) : this(description_long) =>
        this.description_short = description_short ?? "";
}

/// <summary>Who made an item and where it comes from.</summary>
[Serializable]
public class FileSourceMetadata
{
    public string author = "";
    public string sourceUrl = "";
    public bool copyrighted;
    public string copyrightType = "";

    public FileSourceMetadata() { }
    public FileSourceMetadata(string sourceUrl) => this.sourceUrl = sourceUrl ?? "";
    public FileSourceMetadata(string sourceUrl, string author) : this(sourceUrl) => this.author = author ?? "";
    public FileSourceMetadata(string sourceUrl, string author, bool copyrighted) : this(sourceUrl, author) => this.copyrighted = copyrighted;
    public FileSourceMetadata(string sourceUrl, string author, bool copyrighted, string copyrightType) : this(sourceUrl, author, copyrighted) =>
        this.copyrightType = copyrightType ?? "";
}

[Serializable]
public class TextFileMetadata : Metadata
{
    public string title = "";
    public string summary = "";
    public FileSourceMetadata dataSource = new();
    public FileDescriptionMetadata dataDescription = new();

    public TextFileMetadata() { }
    public TextFileMetadata(FileDescriptionMetadata dataDescription) => this.dataDescription = dataDescription ?? new();
    public TextFileMetadata(FileDescriptionMetadata dataDescription, FileSourceMetadata dataSource) : this(dataDescription) =>
        this.dataSource = dataSource ?? new();

    public TextFileMetadata(FileDescriptionMetadata dataDescription, FileSourceMetadata dataSource, string title, string summary, DateTime lastUpdated)
        : this(dataDescription, dataSource)
    {
        this.title = title ?? "";
        this.summary = summary ?? "";
        this.lastUpdated = lastUpdated;
    }
}

[Serializable]
public class ImageFileMetadata : Metadata
{
    public string title = "";
    public string caption = "";

    /// <summary>Relative path of the thumbnail image.</summary>
    public string thumbnailPath = "";

    [NonSerialized, JsonIgnore]
    public Texture2D? thumbnailFile;

    public FileDescriptionMetadata dataDescription = new();
    public FileSourceMetadata dataSource = new();

    public ImageFileMetadata() { }
    public ImageFileMetadata(FileDescriptionMetadata dataDescription) => this.dataDescription = dataDescription ?? new();
    public ImageFileMetadata(FileDescriptionMetadata dataDescription, FileSourceMetadata dataSource) : this(dataDescription) =>
        this.dataSource = dataSource ?? new();

    public ImageFileMetadata(FileDescriptionMetadata dataDescription, FileSourceMetadata dataSource, string title, string caption)
        : this(dataDescription, dataSource)
    {
        this.title = title ?? "";
        this.caption = caption ?? "";
    }
}

[Serializable]
public class AudioFileMetadata : Metadata
{
    public string title = "";
    public string caption = "";
    public FileDescriptionMetadata dataDescription = new();
    public FileSourceMetadata dataSource = new();
}

[Serializable]
public class VideoFileMetadata : Metadata
{
    public string title = "";
    public string caption = "";

    /// <summary>Relative path of a preview image.</summary>
    public string previewImagePath = "";

    public FileDescriptionMetadata dataDescription = new();
    public FileSourceMetadata dataSource = new();
}

[Serializable]
public class ModelFileMetadata : Metadata
{
    public string title = "";
    public string caption = "";
    public string previewImagePath = "";

    /// <summary>The name of the model's template inside its bundle.</summary>
    public string prefabModelName = "";

    public FilePlatformSuffix filePlatformSuffix = new();
    public FileDescriptionMetadata dataDescription = new();
    public FileSourceMetadata dataSource = new();

    /// <summary>The end of a bundle's file name for each platform it is built for.</summary>
    [Serializable]
    public class FilePlatformSuffix
    {
        /// <summary>The suffix of the bundle that every platform without its own reads.</summary>
        public const string Universal = "-_universal";

        public string ios = "-_ios";
        public string android = "-_android";
        public string osx = "-_osx";
        public string wsa = "-_wsa";
        public string windows64 = "-_win64";
        public string windows = "-_win";
        public string webGL = "-_webgl";

        /// <summary>The suffix for the running platform; Amazon devices and unknown platforms read the universal bundle.</summary>
        public string GetCurrentPlatformSuffix() => PlatformUtilities.GetCurrentPlatform() switch
        {
            Platform.android => android,
            Platform.ios => ios,
            Platform.osx => osx,
            Platform.windows => PlatformUtilities.IsWindowsStoreApp() ? wsa : Environment.Is64BitProcess ? windows64 : windows,
            Platform.webgl => webGL,
            _ => Universal,
        };
    }
}
