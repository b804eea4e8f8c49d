/*
 * Drives the picture choosing helper with a fake file chooser that answers at once with a fixed
 * path or null. Pick installs the chooser, starts the load, runs a few frames so the callback can
 * arrive, and returns what was reported. The tests cover a good picture, files that are no
 * picture, a cancelled dialog, an oversized picture and a host without a chooser.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

/// <summary>Choosing a picture through the host's file chooser.</summary>
public sealed class ImagePickerTests : EngineTest
{
    /// <summary>
    /// A null answer plays a cancelled dialog. The filters of each request are kept so Pick can
    /// check what was offered.
    /// </summary>
    private sealed class Chooser(string? answer) : IFileChooser
    {
        public readonly List<IReadOnlyList<FileFilter>> Asked = [];

        public Task<string?> OpenFileAsync(string title, IReadOnlyList<FileFilter> filters)
        {
            Asked.Add(filters);
            return Task.FromResult(answer);
        }

        public Task<string?> SaveFileAsync(string title, IReadOnlyList<FileFilter> filters) => Task.FromResult<string?>(null);
    }

    /// <summary>
    /// Called separates a callback that reported failure from one that never came, since both leave
    /// Ok false and Picture null.
    /// </summary>
    private (bool Called, bool Ok, Texture2D? Picture) Pick(string? answer)
    {
        var chooser = new Chooser(answer);
        FileChooser.Current = chooser;
        (bool, bool, Texture2D?) result = (false, false, null);
        NativeUtilities.LoadImageFromDevice((ok, picture) => result = (true, ok, picture));
        Host.Frames(5);
        // The nested Single demands one request carrying one filter.
        var offered = Assert.Single(Assert.Single(chooser.Asked));
        Assert.Contains("png", offered.Extensions);
        Assert.Contains("jpg", offered.Extensions);
        return result;
    }

    [Fact]
    public void The_file_chooser_picks_a_picture_fitted_to_1024_pixels_reports_a_file_that_is_none_and_stays_quiet_on_cancel()
    {
        var folder = Path.Combine(Folders.PersistentData, "chosen");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "wide.png");
        IOUtilities.SaveTextureToPNGFile(new Texture2D(2048, 512), png);
        // The name ends in .png although the content is text, so the failure must come from
        // decoding and not from the extension.
        var text = Path.Combine(folder, "notes.png");
        File.WriteAllText(text, "these are notes, not a picture");

        var picked = Pick(png);
        Assert.True(picked is { Called: true, Ok: true });
        // Fitting halves both sides, 2048 x 512 to 1024 x 256, so the proportions stay.
        Assert.Equal((1024, 256), (picked.Picture!.Width, picked.Picture.Height));
        Assert.Equal((true, false, (Texture2D?)null), Pick(text));
        Assert.Equal((true, false, (Texture2D?)null), Pick(Path.Combine(folder, "gone.png")));
        // Cancelling is not a failure: the callback is not run at all.
        Assert.False(Pick(null).Called);

        // A picture refused for its size is told apart from a file that is no picture.
        var huge = Path.Combine(folder, "huge.png");
        File.WriteAllBytes(huge, PictureBomb.Png(20_000, 20_000));
        var told = new List<string>();
        FileChooser.Current = new Chooser(huge);
        NativeUtilities.LoadImageFromDevice((ok, _) => told.Add(ok ? "picked" : "failed"), () => told.Add("too large"));
        Host.Frames(5);
        // The size callback runs in addition to the ordinary failure and before it, so a caller
        // using both hears twice.
        Assert.Equal(["too large", "failed"], told);
        told.Clear();
        FileChooser.Current = new Chooser(text);
        NativeUtilities.LoadImageFromDevice((ok, _) => told.Add(ok ? "picked" : "failed"), () => told.Add("too large"));
        Host.Frames(5);
        Assert.Equal(["failed"], told);
    }

    [Fact]
    public void Without_a_file_chooser_choosing_a_picture_is_not_supported()
    {
        FileChooser.Current = null;
        // The exception comes straight from the call, with no frame run and no callback involved.
        Assert.Throws<NotSupportedException>(() => NativeUtilities.LoadImageFromDevice((_, _) => { }));
    }
}
