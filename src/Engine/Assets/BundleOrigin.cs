using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Assets;

/// <summary>Marks the root of a template and of every copy of it with the bundle it came from, so unloading finds the copies.</summary>
public sealed class BundleOrigin : Component
{
    public AssetBundle? Bundle { get; internal set; }

    internal override void CopyEngineState(Component source, Copier.Map map) => Bundle = ((BundleOrigin)source).Bundle;
}
