using Vantorelle.Engine.Platform;

namespace Vantorelle.Features.Settings;

/// <summary>The one note the camera settings leave when the scene has no camera controller.</summary>
internal static class CameraSettingLog
{
    public static void NoController()
    {
        if (Services.IsDebugBuild) Log.Info("cam nav not found in current scene");
    }
}
