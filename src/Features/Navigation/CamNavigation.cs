using System.Numerics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Navigation;

public enum CamMode { ThreeDimensional = 0, TwoDimension = 1 }

/// <summary>The camera controller of the 3D view: orbit, pan and zoom of a pivot that the camera looks at.</summary>
public class CamNavigation : Component
{
    public bool addChangesAsUndo = true;
    public Camera? cam;
    public SceneObject? target;
    public float maxZoom = 200;
    public float minZoom = 6;
    public bool reverseScroll;

    public static readonly List<CamNavigation> camNavManagers = [];

    public static CamNavigation? Instance => throw new NotImplementedException();

    public Vector3 currentRotation { get; set; }
    public Vector3 targetRotation { get; set; }
    public Vector3 targetPosition { get; set; }
    public float currentDistance { get; set; }
    public float targetDistance { get; set; }
}
