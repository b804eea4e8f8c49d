using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Lets the user choose one picture file; the desktop host supplies one, tests a fake.</summary>
public interface IImageFilePicker
{
    /// <summary>Reports the chosen file's path, or null when the user cancelled.</summary>
    void PickImage(string title, string typeFilter, Action<string?> picked);
}

/// <summary>
/// The bridges to the system's pictures: choosing a picture, sharing one and saving one. On a desktop there is no share
/// sheet or gallery: a shared picture is written and opened with the system's handler, a saved one goes to the
/// pictures folder.
/// </summary>
public static class NativeUtilities
{
    static NativeUtilities() => EngineStatics.Register(() => (ImagePicker, PicturesFolder) = (null, null));

    /// <summary>
    /// The picture chooser; when none is set, the host's file chooser serves when it has one. Without either, choosing
    /// a picture is not supported.
    /// </summary>
    public static IImageFilePicker? ImagePicker { get; set; }

    /// <summary>The longer side of a chosen picture.</summary>
    public const int PickedSide = 1024;

    /// <summary>
    /// Lets the user choose a picture and reports it with its longer side at most 1024 pixels; a file that is no
    /// picture, or cannot be read, reports failure; a cancelled choice reports nothing.
    /// </summary>
    public static void LoadImageFromDevice(Action<bool, Texture2D?> callback) => LoadImageFromDevice(callback, null);

    /// <summary>As <see cref="LoadImageFromDevice(Action{bool, Texture2D?})"/>; a picture refused for its size is told to `tooLarge` before the failure.</summary>
    public static void LoadImageFromDevice(Action<bool, Texture2D?> callback, Action? tooLarge)
    {
        var picker = ImagePicker ?? (FileChooser.Current is not null ? new FileChooserImagePicker() : null)
            ?? throw new NotSupportedException("Choosing a picture is not supported here.");
        picker.PickImage("Select an Image", "image/*", path =>
        {
            if (path is null) return;
            // Decoded straight to its fitted size: a photograph's own size is never held.
            var fitted = new Texture2D(2, 2);
            var refusedForSize = false;
            var read = false;
            try { read = fitted.LoadImage(File.ReadAllBytes(path), PickedSide, out refusedForSize); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!read)
            {
                EngineObject.DestroyImmediate(fitted);
                Log.Info((refusedForSize ? "The picture is too large to be read: " : "Couldn't load texture from ") + path);
                if (refusedForSize) tooLarge?.Invoke();
                callback(false, null);
                return;
            }
            callback(true, fitted);
        });
    }

    /// <summary>Writes the picture as a JPG under "sharing" and opens it; no handler raises <see cref="NotSupportedException"/>.</summary>
    public static void ShareImage(string title, string message, Texture2D image, Action<bool>? callback)
    {
        DebugLog.Info("share image natively");
        var name = StringUtilities.SanitizeFileName(Application.ProductName + "_" + DateTimeUtilities.GetCurrentDateTimeAsString()) + ".jpg";
        var path = IOUtilities.CombinePaths(IOUtilities.GetPathFromEnum(DefaultBasePaths.PersistantDatapath), "", "sharing", name);
        IOUtilities.SaveTextureToJPGFile(image, path, 100, true);
        if (!FileOpener.Current.Open(Path.GetFullPath(path))) throw new NotSupportedException("There is no program to share the picture with.");
        callback?.Invoke(true);
    }

    /// <summary>Writes the picture as a PNG into the pictures folder under the product's name and reports its path.</summary>
    public static void SaveImageLocally(Texture2D image, Action<bool, string>? callback)
    {
        var name = StringUtilities.SanitizeFileName(Application.ProductName + "_" + DateTimeUtilities.GetCurrentDateTimeAsString());
        DebugLog.Info("save image natively: " + name);
        var folder = PicturesFolder ?? UsersPicturesFolder(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"),
            Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var path = IOUtilities.CombinePaths(folder, StringUtilities.SanitizeFileName(Application.ProductName), name + ".png");
        IOUtilities.SaveTextureToPNGFile(image, path, true);
        callback?.Invoke(true, path);
    }

    /// <summary>
    /// The desktop's photo gallery: the folder XDG_PICTURES_DIR names, else the system's pictures folder (which a
    /// desktop's own settings may name), else "Pictures" in the home folder. A folder that does not exist yet is made
    /// by the save, so a picture never ends up among the application's own data.
    /// </summary>
    internal static string UsersPicturesFolder(string? xdgPictures, string? systemPictures, string home)
    {
        if (!string.IsNullOrWhiteSpace(xdgPictures) && Path.IsPathRooted(xdgPictures)) return xdgPictures;
        if (!string.IsNullOrWhiteSpace(systemPictures) && Path.IsPathRooted(systemPictures)) return systemPictures;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Where saved pictures go in place of the user's pictures folder; for tests.</summary>
    internal static string? PicturesFolder { get; set; }
}
