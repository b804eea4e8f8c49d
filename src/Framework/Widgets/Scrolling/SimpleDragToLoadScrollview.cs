using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Widgets;

/// <summary>Marks a scroll view that scenes place for pull-to-load; it holds nothing and does nothing of its own.</summary>
public class SimpleDragToLoadScrollview : Component;
