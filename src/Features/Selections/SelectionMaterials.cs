namespace Vantorelle.Features.Selections;

/// <summary>How a part's highlight is put on the material it shows.</summary>
internal static class SelectionMaterials
{
    /// <summary>
    /// Writes the selection colour into the renderer's own copy of its material: writing into the shared material
    /// would tint every part that uses it.
    /// </summary>
    public static void WriteSelectionColor(SelectionObject part)
    {
        var material = part.objRenderer?.Material;
        material?.SetColor(part.selectionColorPropertyName, part.selectionColor);
    }
}
