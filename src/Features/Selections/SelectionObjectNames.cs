using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Selections;

/// <summary>Finds the mirrored and the same-named parts of a list by the naming scheme of the parts' nodes.</summary>
public static class SelectionObjectNames
{
    /// <summary>The parts named as the part's other side.</summary>
    public static List<SelectionObject> GetMirrorNamedSelectionObjects_flipTags(SelectionObject? part, List<SelectionObject>? parts)
    {
        if (!EngineObject.IsAlive(part) || parts is null) return [];
        var mirrored = SelectionObjectUtilities.GetLRMirroredName(part.Object.Name.ToUpperInvariant());
        return [.. parts.Where(p => EngineObject.IsAlive(p) && p != part && p.Object.Name.ToUpperInvariant() == mirrored)];
    }

    /// <summary>The parts with the same name apart from the side tag.</summary>
    public static List<SelectionObject> GetSimilairNamedSelectionObjects_withoutTags(SelectionObject? part, List<SelectionObject>? parts)
    {
        if (!EngineObject.IsAlive(part) || parts is null) return [];
        var key = SelectionObjectUtilities.RemoveLRTag(part.Object.Name.ToUpperInvariant());
        return [.. parts.Where(p => EngineObject.IsAlive(p) && p != part
            && SelectionObjectUtilities.RemoveLRTag(p.Object.Name).ToUpperInvariant() == key)];
    }
}
