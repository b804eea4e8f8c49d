/*
 * Sets the engine-wide limit on texture detail from the asset whose number equals the stored one,
 * or from the device's default asset while nothing is stored.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Settings;

/// <summary>How many of the largest mipmap levels every texture skips: 0 full resolution, 1 half, 2 quarter.</summary>
public class TextureQualitySetting : Setting
{
    public const string Key = "globalTextureMipmapLimit";

    public int globalTextureMipmapLimit = 1;

    public override void Save() => Preferences.SetInt(Key, globalTextureMipmapLimit);

    public override async Task Load()
    {
        var stored = Preferences.GetInt(Key, -1);
        // Zero is a real choice here, full resolution, so an absent key is told apart by -1
        // instead.
        if (stored == -1)
        {
            if (IsDefault()) await SetNow();
            return;
        }
        if (stored == globalTextureMipmapLimit) await SetNow();
    }

    public override bool GetCurrentState() => QualitySettings.GlobalTextureMipmapLimit == globalTextureMipmapLimit;

    public override Task SetNow()
    {
        // The message is built before the assignment, so it shows the old limit; the later one
        // reads the engine back rather than repeating the field.
        Log.InfoInEveryBuild("set globalTextureMipmapLimit to: " + globalTextureMipmapLimit + " | currently is: " + QualitySettings.GlobalTextureMipmapLimit);
        QualitySettings.GlobalTextureMipmapLimit = globalTextureMipmapLimit;
        Log.InfoInEveryBuild("now is: " + QualitySettings.GlobalTextureMipmapLimit);
        return Task.CompletedTask;
    }

    public override void SetNowInEditor() => QualitySettings.GlobalTextureMipmapLimit = globalTextureMipmapLimit;
}
