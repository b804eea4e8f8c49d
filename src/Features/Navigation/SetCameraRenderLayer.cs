using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Navigation;

/// <summary>Switches one render layer of the main camera on and off when scene events fire.</summary>
public class SetCameraRenderLayer : Component
{
    public MonoEvent? AddEvent;
    public MonoEvent? RemoveEvent;

    /// <summary>A mask naming one layer.</summary>
    public int layerToModify;

    /// <summary>Kept for the scene's author; read by nothing.</summary>
    public int layernume = 7;

    protected override void OnEnable()
    {
        if (AddEvent is { } add && add) add.Notify += AddLayer;
        if (RemoveEvent is { } remove && remove) remove.Notify += RemoveLayer;
    }

    protected override void OnDisable()
    {
        if (AddEvent is { } add && add) add.Notify -= AddLayer;
        if (RemoveEvent is { } remove && remove) remove.Notify -= RemoveLayer;
    }

    /// <summary>The main camera draws the layer from now on.</summary>
    public void AddLayer()
    {
        var camera = CamNavigation.Instance?.cam;
        var n = GetLayerIndex(layerToModify);
        if (camera is null || !camera || !LayerIndexIsValid(n)) return;
        camera.CullingMask |= 1 << n;
    }

    /// <summary>The main camera no longer draws the layer.</summary>
    public void RemoveLayer()
    {
        var camera = CamNavigation.Instance?.cam;
        var n = GetLayerIndex(layerToModify);
        if (camera is null || !camera || !LayerIndexIsValid(n)) return;
        camera.CullingMask &= ~(1 << n);
    }

    /// <summary>The layer of a one-layer mask, or -1. A mask of several layers gives a number near its highest.</summary>
    public static int GetLayerIndex(int mask)
    {
        if (mask != 0)
        {
            // Read without sign, so that the mask of layer 31 gives 31; MidpointRounding.ToEven by default.
            var n = (int)Math.Round(Math.Log2((uint)mask));
            if (n is >= 0 and < 32)
            {
                DebugLog.Info("layerNumber: " + n);
                return n;
            }
        }
        Log.Error("Invalid layer. Ensure your layer is set correctly.");
        return -1;
    }

    /// <summary>True for a layer number in range that has a name.</summary>
    public static bool LayerIndexIsValid(int n)
    {
        if (n is < 0 or > 31)
        {
            Log.Error("Layer index is out of bounds. It must be between 0 and 31.");
            return false;
        }
        if (string.IsNullOrEmpty(Layers.LayerToName(n)))
        {
            Log.Error("No layer found at index " + n + ". Check your project's layer settings.");
            return false;
        }
        return true;
    }
}
