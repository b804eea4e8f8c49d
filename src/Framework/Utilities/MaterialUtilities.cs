/*
 * Works on the material object a renderer refers to, in two ways. SetMaterial and
 * SetRandomMaterial make a renderer point to another material, whereas CopyMaterial rewrites a
 * material's contents, which shows wherever that same object is used. The list forms repeat the
 * single forms, which skip absent objects and materials.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Reading, swapping and copying the shared materials of renderers.</summary>
public static class MaterialUtilities
{
    public static Material? GetMaterial(SceneObject? go) => go ? go!.GetComponent<Renderer>()?.SharedMaterial : null;

    public static void SetMaterial(SceneObject? go, Material? materialToSet)
    {
        if (!go || !materialToSet) return;
        // An object without a renderer is left alone, and a material already in place is not
        // assigned again.
        if (go!.GetComponent<Renderer>() is not { } renderer || renderer.SharedMaterial == materialToSet) return;
        renderer.SharedMaterial = materialToSet;
    }

    public static void SetMaterial(List<SceneObject>? gos, Material? material)
    {
        if (gos.isNullOrEmpty()) return;
        foreach (var go in gos!) SetMaterial(go, material);
    }

    /// <summary>Object i takes material i, when both lists are equally long and not empty.</summary>
    public static void SetMaterial(List<SceneObject>? gos, List<Material>? material)
    {
        // Lists of different length change nothing at all, unlike the list form of CopyMaterial,
        // which handles the common part.
        if (gos is null || material is null || gos.Count != material.Count || gos.Count == 0) return;
        for (var i = 0; i < gos.Count; i++) SetMaterial(gos[i], material[i]);
    }

    public static void SetRandomMaterial(SceneObject? go, List<Material>? materials)
    {
        // Checked before the draw, so an object without a renderer uses up no random number.
        if (!go || go!.GetComponent<Renderer>() is null || materials is not { Count: > 0 }) return;
        SetMaterial(go, materials[Services.Random.Next(materials.Count)]);
    }

    public static void SetRandomMaterial(List<SceneObject>? gos, List<Material>? materials)
    {
        if (gos is null || materials is null) return;
        // Each object draws for itself, so several may get the same material.
        foreach (var go in gos) SetRandomMaterial(go, materials);
    }

    /// <summary>The FIRST material takes the shader and every property of the second; callers rely on that order.</summary>
    public static void CopyMaterial(Material? fromMat, Material? toMaterial)
    {
        if (!fromMat || !toMaterial) return;
        fromMat!.ShaderName = toMaterial!.ShaderName;
        fromMat.RenderMode = toMaterial.RenderMode;
        fromMat.RenderQueue = toMaterial.RenderQueue;
        // Properties are set one by one; those that only the first material has keep their values.
        foreach (var (name, color) in toMaterial.Colors) fromMat.SetColor(name, color);
        foreach (var (name, value) in toMaterial.Floats) fromMat.SetFloat(name, value);
        foreach (var (name, slot) in toMaterial.Textures)
        {
            fromMat.SetTexture(name, slot.Texture);
            fromMat.SetTextureOffset(name, slot.Offset);
            fromMat.SetTextureScale(name, slot.Scale);
        }
    }

    public static void CopyMaterial(List<Material> fromMat, List<Material> toMat)
    {
        // Pairs by index up to the shorter list: with 3 and 5 materials, the first 3 are copied.
        // Neither list may be null.
        for (var i = 0; i < Math.Min(fromMat.Count, toMat.Count); i++) CopyMaterial(fromMat[i], toMat[i]);
    }
}
