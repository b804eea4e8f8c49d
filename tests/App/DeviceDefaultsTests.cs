using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Settings;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>Before the user chooses, the picture settings start from what the computer can draw.</summary>
public sealed class DeviceDefaultsTests
{
    [Theory]
    // A software renderer (no memory of its own) is low-end: no multisampling, no occlusion.
    [InlineData(0, 50, 1, false)]
    // A graphics card with its own memory and a modern shading level: four samples and occlusion.
    [InlineData(8192, 50, 4, true)]
    [InlineData(3072, 46, 4, true)]
    public void The_picture_settings_start_by_the_computers_class(int videoMemoryMB, int shaderLevel, int samples, bool occlusion)
    {
        using var host = HeadlessHost.Start(device: new DeviceFacts
        {
            Kind = DeviceKind.Desktop, Platform = RuntimePlatform.LinuxPlayer, GraphicsMemoryMB = videoMemoryMB,
            GraphicsShaderLevel = shaderLevel, ProcessorCount = 8, ProcessorFrequencyMHz = 3000, SystemMemoryMB = 16000,
        });
        var settings = AppSettings.Build();
        Assert.Equal(samples, Assert.Single(settings.OfType<SetAntiAliasingSetting>(), s => s.IsDefault()).setToAliasing);
        Assert.Equal(occlusion, Assert.Single(settings.OfType<SetAmbientOcclusionSetting>(), s => s.IsDefault()).enable);
    }
}
