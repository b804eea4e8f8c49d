using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Features.DetailModels;

/// <summary>The label of a tag: takes the outline colour, fades and shrinks on request, and always faces the viewer squarely.</summary>
public class TagBehavior : Component
{
    public Image?[] coloredImages = [];
    public CanvasGroup? canvasGroup;
    public Camera? camera;
    public Vector3 initialScale = Vector3.One;
    public bool setup;

    public void Setup(Camera? camera, Color color)
    {
        this.camera = camera;
        initialScale = Transform.LocalScale;
        foreach (var image in coloredImages)
            if (image) image!.Color = color;
        setup = true;
    }

    public void SetTransparency(float alpha)
    {
        if (canvasGroup && setup) canvasGroup!.Alpha = alpha;
    }

    public void SetScaling(float scale)
    {
        if (setup) Transform.LocalScale = initialScale * scale;
    }

    protected override void OnUpdate()
    {
        // The camera's own rotation gives the label the camera's forward and up axes.
        if (camera && setup) Transform.Rotation = camera!.Transform.Rotation;
    }
}
