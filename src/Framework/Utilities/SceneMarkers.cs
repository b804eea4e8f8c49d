using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>A marker that scenes may carry; it does nothing.</summary>
public class ZipUtilities : Component
{
}

/// <summary>A marker that scenes may carry; it does nothing.</summary>
public class UICanvasUtilities : Component
{
}

/// <summary>A marker that scenes may carry; it does nothing.</summary>
public class InstanciatingUtilities : Component
{
}
