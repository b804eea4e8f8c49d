/*
 * Classifies the device by kind and by performance, keeps an identity for the installation in the
 * preferences, and packs a description of the device for the account server and for support mail.
 * The performance class builds on the kind: GetHardwarePerformance asks GetDeviceType first and
 * chooses its thresholds by the answer. Only the identity is stored; the other results are worked
 * out anew from Services.Device and Screen on each call, and GetDeviceType writes its log lines
 * again each time.
 */
using System.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

public enum DeviceTypeExtended
{
    Unknown = 0,
    Desktop = 1,
    Tablet = 2,
    Phone = 3,
}

/// <summary>
/// The numbers rise with the hardware's power, so two classes can be compared by value.
/// </summary>
public enum DeviceHardwarePerformance
{
    low = 0,
    medium = 1,
    highend = 2,
}

/// <summary>The kind and hardware class of the device, and the installation's identity.</summary>
public static class DeviceUtilities
{
    public const string InstallUUIDKey = "DeviceUUID";

    /// <summary>The installation's identity, made and saved at once on first use.</summary>
    public static string GetInstallUUID()
    {
        // A stored value is returned as it is, without a check that it is a GUID.
        if (Preferences.HasKey(InstallUUIDKey)) return Preferences.GetString(InstallUUIDKey);
        var id = Guid.NewGuid().ToString("D");
        Preferences.SetString(InstallUUIDKey, id);
        // Saved at once, so that a crash soon after cannot lose the identity and give the
        // installation another one at the next start.
        Preferences.Save();
        return id;
    }

    /// <summary>Desktop for computers; a handheld of at least 9 inches in landscape between 1.3 and 1.7 is a tablet; else a phone.</summary>
    public static DeviceTypeExtended GetDeviceType(DeviceTypeExtended defaultDeviceType = DeviceTypeExtended.Unknown)
    {
        var device = Services.Device;
        // Tested before the kind, so the editor counts as a phone even on a desktop computer, and
        // GetHardwarePerformance then passes over its desktop thresholds.
        if (device.IsEditor) return DeviceTypeExtended.Phone;
        if (device.Kind == DeviceKind.Desktop)
        {
            Log.InfoInEveryBuild("desktop");
            return DeviceTypeExtended.Desktop;
        }
        if (device.Kind != DeviceKind.Handheld) return DeviceTypeExtended.Phone;
        float width = Screen.Width, height = Screen.Height;
        var ratio = width / height;
        var dpi = Screen.Dpi == 0 ? 326f : Screen.Dpi;
        var diagonal = MathF.Sqrt(width * width + height * height) / dpi;
        DebugLog.Info("Screen size in inches: " + diagonal + ", Aspect Ratio: " + ratio);
        if (diagonal >= 9 && ratio > 1.3f && ratio < 1.7f)
        {
            Log.InfoInEveryBuild("tablet:  Screen size in inches: " + diagonal + ", Aspect Ratio: " + ratio);
            return DeviceTypeExtended.Tablet;
        }
        Log.InfoInEveryBuild("phone:  Screen size in inches: " + diagonal + ", Aspect Ratio: " + ratio);
        return DeviceTypeExtended.Phone;
    }

    /// <summary>
    /// A class is reached only when all of its figures reach their limits, so one weak figure is
    /// enough to lower the result.
    /// </summary>
    public static DeviceHardwarePerformance GetHardwarePerformance()
    {
        var d = Services.Device;
        int memory = d.GraphicsMemoryMB, shader = d.GraphicsShaderLevel, cores = d.ProcessorCount, mhz = d.ProcessorFrequencyMHz, ram = d.SystemMemoryMB;
        bool high, medium;
        if (GetDeviceType() == DeviceTypeExtended.Desktop)
        {
            // Only this test looks at the clock rate. A desktop with 8000 MB of graphics memory,
            // shader level 50, 8 cores and 16000 MB of RAM, but 2000 MHz, fails here and comes out
            // as medium.
            high = memory >= 4000 && shader >= 50 && cores >= 4 && mhz > 2200 && ram > 7999;
            medium = memory >= 3000 && shader >= 40 && cores >= 4 && ram >= 5000;
        }
        else if (d.OperatingSystem.ToLowerInvariant().Contains("android", StringComparison.Ordinal))
        {
            high = memory >= 4000 && shader >= 45 && cores >= 8 && ram > 7999;
            medium = memory >= 2500 && shader >= 40 && cores >= 6 && ram >= 4000;
        }
        else
        {
            high = memory >= 3000 && shader >= 45 && cores >= 6 && ram > 5999;
            medium = memory >= 2000 && shader >= 40 && cores >= 4 && ram >= 4000;
        }
        // The high test goes first, because hardware that passes it passes the medium test too.
        return high ? DeviceHardwarePerformance.highend : medium ? DeviceHardwarePerformance.medium : DeviceHardwarePerformance.low;
    }

    /// <summary>
    /// DeviceType here is the platform's own kind, not the result of GetDeviceType, so it does not
    /// tell tablets from phones.
    /// </summary>
    public static DeviceMetadata CreateDeviceMetadata()
    {
        var d = Services.Device;
        return new DeviceMetadata
        {
            Device = d.DeviceName,
            Platform = d.Platform.ToString(),
            OperatingSystem = d.OperatingSystem,
            DeviceModel = d.DeviceModel,
            DeviceType = d.Kind.ToString(),
            PlatformCode = PlatformUtilities.GetCurrentPlatformCode(),
        };
    }
}

/// <summary>The device as the account server is told about it; the member names and their order are the server's contract.</summary>
[Serializable]
public class DeviceMetadata
{
    public string Device = "";
    public string Platform = "";
    public string OperatingSystem = "";
    public string DeviceModel = "";
    public string DeviceType = "";
    public string PlatformCode = "";

    public string ToJson() => JsonRecords.ToJson(this);

    public static DeviceMetadata FromJson(string json) => JsonRecords.FromJson<DeviceMetadata>(json);

    /// <summary>
    /// Plain text with the values unencoded; ToEmailString is the form for HTML.
    /// </summary>
    public override string ToString() =>
        "Device: " + Device + ", Platform: " + Platform + ", Platform-code: " + PlatformCode + ", OS: " + OperatingSystem
        + ", Model: " + DeviceModel + ", Type: " + DeviceType + ",";

    /// <summary>The device as an HTML block for support mail; every value is HTML-encoded.</summary>
    public string ToEmailString() =>
        "<b>device: </b>" + Html(Device) + " <br><b>platform: </b>" + Html(Platform) + " <br><b>os: </b>" + Html(OperatingSystem)
        + " <br><b>platform-code: </b>" + Html(PlatformCode) + " <br><b>device: </b>" + Html(DeviceModel) + " (" + Html(DeviceType) + ") <br>";

    /// <summary>
    /// The fields can be set from outside, so a null is shown as empty text.
    /// </summary>
    private static string Html(string? value) => WebUtility.HtmlEncode(value ?? "");
}
