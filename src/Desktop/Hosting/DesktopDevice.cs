using System.Reflection;
using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>The device facts of a desktop run: the system's, the product's from its assembly, and the graphics card's name.</summary>
internal static class DesktopDevice
{
    /// <summary>The product's name from its assembly, or the engine's default.</summary>
    public static string ProductName(Assembly product) =>
        product.GetCustomAttribute<AssemblyProductAttribute>()?.Product is { Length: > 0 } name && !string.IsNullOrWhiteSpace(name)
            ? name
            : new DeviceFacts().ProductName;

    public static DeviceFacts Read(Assembly product, string renderer, int videoMemoryMB, int shaderLevel)
    {
        var facts = DeviceFacts.FromSystem();
        var version = product.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var ram = SDL_GetSystemRAM();
        var cores = SDL_GetNumLogicalCPUCores();
        return facts with
        {
            ProductName = ProductName(product),
            // The build may append "+commit"; the version people see is the part before it.
            Version = string.IsNullOrWhiteSpace(version) ? facts.Version : version.Split('+')[0],
            GraphicsDeviceName = renderer,
            GraphicsMemoryMB = videoMemoryMB,
            GraphicsShaderLevel = shaderLevel,
            SystemMemoryMB = ram > 0 ? ram : facts.SystemMemoryMB,
            ProcessorCount = cores > 0 ? cores : facts.ProcessorCount,
        };
    }
}
