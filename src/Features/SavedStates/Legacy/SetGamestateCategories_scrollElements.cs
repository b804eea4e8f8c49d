using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.SavedStates.Legacy;

/// <summary>Kept for older screens that still hold it: a category scroller that does nothing at its start or in a frame.</summary>
public class SetGamestateCategories_scrollElements : Component;
