/*
 * Holds three independent static helpers: a tap test on two input samples, a wait for the Escape
 * key, and the naming of asset bundle files. Only the wait spans frames; the others answer at
 * once.
 */
using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;

namespace Vantorelle.Framework.Utilities;

/// <summary>The tap test: short, and still along each axis.</summary>
public static class TabUtilities
{
    public static float validSingleTabTime = 0.2f;

    /// <summary>
    /// All limits are strict, so a touch of exactly 0.2 fails. The axes are tested separately: 0.11
    /// cm on both passes, although the diagonal is about 0.16 cm.
    /// </summary>
    public static bool IsValidSingleTab(float timeStarted, float timeEnded, Vector2 inputPositionStarted, Vector2 inputPositionEnded) =>
        timeEnded - timeStarted < 0.2f
        && ScreenUtilities.PixelsToCm(MathF.Abs(inputPositionEnded.X - inputPositionStarted.X)) < 0.12f
        && ScreenUtilities.PixelsToCm(MathF.Abs(inputPositionEnded.Y - inputPositionStarted.Y)) < 0.12f;
}

/// <summary>Waits on keys.</summary>
public static class InputUtilities
{
    /// <summary>Completes in the first frame after the call in which Escape (the back key) went down.</summary>
    public static async Task GetEscapeKeyPressed(CancellationToken cancellationToken)
    {
        while (true)
        {
            // Waiting comes before the first key test, so a press in the calling frame does not
            // count.
            await EngineTasks.NextFrameAsync(cancellationToken);
            // Tested before the key, so a cancellation ends the wait with an exception even if
            // Escape went down in the same frame.
            cancellationToken.ThrowIfCancellationRequested();
            if (Input.GetKeyDown(Key.Escape)) return;
        }
    }
}

/// <summary>The file suffixes of asset bundles per platform.</summary>
public static class AssetBundleUtilities
{
    public static string editorAssetBundleDirectory = "Assets/_Data/AssetBundles/";
    public static string assetBundleFolderNameSuffix = "_bundles";
    public static string universalAssetBundleFileSuffix = "-_universal";
    public static string iosAssetBundleFileSuffix = "-_ios";
    public static string androidAssetBundleFileSuffix = "-_android";
    public static string windowsAssetBundleFileSuffix = "-_win";
    public static string windows64AssetBundleFileSuffix = "-_win64";
    public static string windowsStoreAppAssetBundleFileSuffix = "-_wsa";
    public static string osxAssetBundleFileSuffix = "-_osx";
    public static string webGLAssetBundleFileSuffix = "-_webgl";

    /// <summary>The file name, cut at its first "_" ("models/heart_lod1-_android" gives "heart").</summary>
    public static string GetAssetBundleNameFromPath(string path)
    {
        var name = Path.GetFileName(path);
        var cut = name.IndexOf('_');
        // A name without "_" comes back whole, including any extension.
        return cut < 0 ? name : name[..cut];
    }

    public static string GetCurrentPlatformSpecificFileNameSuffix
    {
        // The suffix fields are read on each call, so a changed field shows at the next read. The
        // store test precedes the bitness test: a 64-bit store app gets the store suffix.
        // Platforms not listed get the Android one.
        get => PlatformUtilities.GetCurrentPlatform() switch
        {
            Platform.ios => iosAssetBundleFileSuffix,
            Platform.osx => osxAssetBundleFileSuffix,
            Platform.windows => PlatformUtilities.IsWindowsStoreApp() ? windowsStoreAppAssetBundleFileSuffix
                : Vantorelle.Engine.Platform.Services.Device.Is64BitProcess ? windows64AssetBundleFileSuffix : windowsAssetBundleFileSuffix,
            _ => androidAssetBundleFileSuffix,
        };
        set { }
    }
}
