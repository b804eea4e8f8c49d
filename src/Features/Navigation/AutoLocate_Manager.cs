using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Navigation;

/// <summary>Flies the camera controller to a view, at once or along an easing curve.</summary>
public class AutoLocate_Manager : Component
{
    public float autoLocateTimeUsed = 0.4f;

    public static readonly List<AutoLocate_Manager> AutoLocateManagers = [];

    public static AutoLocate_Manager? Instance => throw new NotImplementedException();

    public CamNavigationData GetCamNavigationDataForCurrentState() => throw new NotImplementedException();

    public void AutoNavigateCamTween(CamNavigationData view, float autoLocateTime, bool zoomOutFirst) => throw new NotImplementedException();

    public Task AutoNavigateCamTweenAsync(CamNavigationData view, float autoLocateTime, bool zoomOutFirst) => throw new NotImplementedException();

    public void AutoNavigateCamHardSet(CamNavigationData view) => throw new NotImplementedException();

    public void StopAnyCurrentAutolocationOperation() => throw new NotImplementedException();
}
