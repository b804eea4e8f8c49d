using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Chooses a picture through the host's open dialog (the system's own, on the desktop), offering the kinds of picture
/// the decoder reads. Whether the chosen file really is one is found out when it is read.
/// </summary>
public sealed class FileChooserImagePicker : IImageFilePicker
{
    public static readonly string[] PictureExtensions = ["png", "jpg", "jpeg", "webp", "bmp", "gif"];

    public void PickImage(string title, string typeFilter, Action<string?> picked)
    {
        var filter = new FileFilter(Text("pictureFiles", "Pictures"), PictureExtensions);
        EngineTasks.Run(async () => picked(await FileChooser.OpenFileAsync(Text("choosePictureTitle", title), filter)), "choosing a picture");
    }

    private static string Text(string key, string fallback) =>
        LocalizationManager.Instance?.Localize(key) is { Length: > 0 } text && text != key ? text : fallback;
}
