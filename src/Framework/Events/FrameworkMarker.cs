namespace Vantorelle.Framework.Events;

/// <summary>Names the framework's assembly for lookups by type.</summary>
public static class FrameworkAssembly
{
    public static System.Reflection.Assembly Instance => typeof(FrameworkAssembly).Assembly;
}
