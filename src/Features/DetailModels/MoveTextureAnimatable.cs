using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Framework.Values;
using EngineTime = Vantorelle.Engine.Loop.Time;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// Scrolls a texture of a material while played: at a steady speed, or by steps that a curve gives per frame, and
/// wrapped back into a range so that the offset stays small.
/// </summary>
public class MoveTextureAnimatable : Animateable
{
    public Renderer? targetRenderer;
    public Material? targetMaterial;
    public string texturePropertyName = Material.MainTextureProperty;
    public Vector2 direction = new(1, 0);
    public FloatValue speed = new();
    public FloatValue scaleFactor = new();
    public bool useCurve;
    public AnimationCurveValue movementCurve = new();
    public float currentTime;
    public Vector2 offset;
    public bool loopOffset = true;
    /// <summary>The range of the x offset: minimum in X, maximum in Y.</summary>
    public Vector2 loopingOffsetX = new(-0.5f, 0.5f);
    /// <summary>The range of the y offset: minimum in X, maximum in Y.</summary>
    public Vector2 loopingOffsetY = new(-0.5f, 0.5f);
    /// <summary>Kept for the scene's author; the movement does not read it.</summary>
    public Vector2 tiling = new(1, 1);
    public float timeValue;
    public bool validPropertyName;
    /// <summary>The texture stands still until played.</summary>
    public bool play;

    public override void Play() => play = true;

    public override void Pause() => play = false;

    protected override void OnEnable()
    {
        if (!targetMaterial) return;
        validPropertyName = HasTextureProperty(targetMaterial!, texturePropertyName);
        foreach (var name in targetMaterial!.Textures.Keys) Log.Info("item: " + name);
    }

    protected override void OnUpdate()
    {
        if (!play) return;
        if (!targetMaterial && targetRenderer)
        {
            targetMaterial = targetRenderer!.Material;
            validPropertyName = targetMaterial is not null && HasTextureProperty(targetMaterial, texturePropertyName);
        }
        if (!targetMaterial || !validPropertyName) return;

        if (useCurve)
        {
            currentTime = (currentTime + EngineTime.Delta * speed.value) % 1f;
            offset += direction * movementCurve.value.Evaluate(currentTime) * scaleFactor.value;
        }
        else
        {
            timeValue += EngineTime.Delta * speed.value;
            offset = direction * timeValue * scaleFactor.value;
        }
        if (loopOffset)
        {
            offset.X = LoopOffset(offset.X, loopingOffsetX.X, loopingOffsetX.Y);
            offset.Y = LoopOffset(offset.Y, loopingOffsetY.X, loopingOffsetY.Y);
        }
        targetMaterial!.SetTextureOffset(texturePropertyName, offset);
    }

    /// <summary>
    /// Brings an offset into [minBound, maxBound] by whole widths of the range. A range without width (or reversed)
    /// has nothing to wrap into, and the offset is kept as it is.
    /// </summary>
    public static float LoopOffset(float offset, float minBound, float maxBound)
    {
        float width = maxBound - minBound;
        if (!(width > 0) || !float.IsFinite(offset)) return offset;
        // Whole widths at once: a far offset would take many steps, and past float precision the steps stop moving it.
        if (offset > maxBound) offset -= MathF.Ceiling((offset - maxBound) / width) * width;
        if (offset < minBound) offset += MathF.Ceiling((minBound - offset) / width) * width;
        return offset;
    }

    // Every material of the lit shader has its base texture slot; other names exist once they were set.
    private static bool HasTextureProperty(Material material, string name) =>
        name == Material.MainTextureProperty || material.Textures.ContainsKey(name);
}
