/*
 * Sorts the device facts that the host reports into one Platform value, and that value into a text
 * code. The yes-or-no tests read the facts through Device on each call and keep no result.
 * GetCurrentPlatform tries them in turn, and GetCurrentPlatformCode only names its answer. The
 * tests it tries exclude one another, since Amazon devices are Android ones that IsAndroid turns
 * away.
 */
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>The platforms the application tells apart; stored and sent as these numbers.</summary>
public enum Platform
{
    android = 0,
    ios = 1,
    osx = 2,
    windows = 3,
    amazon = 4,
    unknown = 5,
    webgl = 6,
}

/// <summary>Where the application runs, from the device facts the host reports. Linux is <see cref="Platform.unknown"/>.</summary>
public static class PlatformUtilities
{
    private static DeviceFacts Device => Services.Device;

    public static bool IsAmazon()
    {
        if (Device.Platform != RuntimePlatform.Android) return false;
        var model = Device.DeviceModel.ToLowerInvariant();
        return model.Contains("amazon", StringComparison.Ordinal) || model.Contains("aftb", StringComparison.Ordinal);
    }

    public static bool IsOsx() => Device.Platform == RuntimePlatform.OSXPlayer;

    public static bool IsWindows() => Device.Platform == RuntimePlatform.WindowsPlayer || IsWindowsStoreApp();

    public static bool IsWindowsStoreApp() => Device.Platform == RuntimePlatform.WindowsStoreX64;

    public static bool IsAndroid() => Device.Platform == RuntimePlatform.Android && !IsAmazon();

    public static bool IsIos() => Device.Platform == RuntimePlatform.IPhonePlayer && !Device.IsEditor;

    public static bool IsWebGL() => false;

    /// <summary>
    /// Defined by exclusion, so a host that matches no test, such as Linux, counts as desktop. So
    /// does the iPhone platform inside the editor, because IsIos rejects it there.
    /// </summary>
    public static bool IsDesktop() => !IsIos() && !IsAndroid() && !IsAmazon();

    public static Platform GetCurrentPlatform() =>
        IsAmazon() ? Platform.amazon
        : IsOsx() ? Platform.osx
        : IsWindows() ? Platform.windows
        : IsAndroid() ? Platform.android
        : IsIos() ? Platform.ios
        : Platform.unknown;

    public static string GetCurrentPlatformCode() => GetCurrentPlatform() switch
    {
        Platform.amazon => "Amazon",
        Platform.osx => "macOS",
        Platform.windows => "Windows",
        Platform.android => "Android",
        Platform.ios => "iOS",
        _ => "Unknown",
    };
}
