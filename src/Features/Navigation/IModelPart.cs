using Vantorelle.Engine.Rendering;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// A selectable part of the model as the tap input and the material tools see it: the component that makes an object
/// a part, with the material it shows when it is neither highlighted nor faded.
/// </summary>
public interface IModelPart
{
    Material? OriginalMaterial { get; }
}
