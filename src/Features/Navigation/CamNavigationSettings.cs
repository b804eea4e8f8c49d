using System.Numerics;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Features.Navigation;

/// <summary>A whole camera state: the pivot's target place, rotation and distance, the camera's projection and the mode.</summary>
[Serializable]
public sealed class CamNavigationSettings
{
    public Vector3 targetPos;
    public Vector3 camRototation;
    public float targetDistance;
    public float orthoGraphicsize;
    public float fov;
    public CamMode camMode;

    /// <summary>True unless place, rotation and distance are all exactly the same; mode and projection are not compared.</summary>
    public bool IsDifferentFrom(CamNavigationSettings? other)
    {
        if (other is null)
        {
            Log.Info("null true");
            return true;
        }
        return targetPos != other.targetPos || camRototation != other.camRototation || targetDistance != other.targetDistance;
    }

    public CamNavigationSettings Clone() => (CamNavigationSettings)MemberwiseClone();
}
