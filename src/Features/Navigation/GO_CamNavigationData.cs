using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Navigation;

/// <summary>A view carried by an object template (a detail model's root), so that its loader can frame it.</summary>
public class GO_CamNavigationData : Component, IGetableValue<CamNavigationData>
{
    /// <summary>The object the view was made for; kept for the scene's author, read by nothing.</summary>
    public SceneObject? targetGameobject;

    public CamNavigationData camNavigationData = new();

    public CamNavigationData GetValue() => camNavigationData;
}
