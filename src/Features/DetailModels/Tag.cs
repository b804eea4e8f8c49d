using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Values;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// One label of a detail model's tag cloud with its leader line. Its object carries the canvas that the tag
/// manager orders; its colours follow the colour theme that is current when it is set up.
/// </summary>
public class Tag : Component
{
    private static readonly Color Black = new(0, 0, 0, 1);

    public TagBehavior? tagBehaviour;
    public TagLineBehaviour? tagLineBehaviour;
    /// <summary>Kept for the scene's author; read by nothing.</summary>
    public ColorScrptobj? colorScrptobj;
    public List<Image?> bgImages = [];
    public List<LabelBase?> texts = [];
    public Color outlineDark = Black;
    public Color outlineBlue = Black;
    public Color outlineLight = Black;
    public Color bgDark = Black;
    public Color bgBlue = Black;
    public Color bgLight = Black;
    public Color textDark = Black;
    public Color textBlue = Black;
    public Color textLight = Black;

    public void Setup(Camera? camera)
    {
        var (outline, background, text) = (outlineLight, bgLight, textLight);
        if (UIColorManager.Instance is { } manager && manager.currentTheme is { } theme && theme)
        {
            var name = theme.Name.ToLowerInvariant();
            if (name.Contains("dark")) (outline, background, text) = (outlineDark, bgDark, textDark);
            // A name with both words gives the blue colours.
            if (name.Contains("blue")) (outline, background, text) = (outlineBlue, bgBlue, textBlue);
        }
        if (tagBehaviour) tagBehaviour!.Setup(camera, outline);
        if (tagLineBehaviour) tagLineBehaviour!.Setup(outline, camera);
        foreach (var image in bgImages)
            if (image) image!.Color = background;
        foreach (var label in texts)
            if (label) label!.Color = text;
    }
}
