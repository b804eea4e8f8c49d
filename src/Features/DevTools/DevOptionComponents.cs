using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DevTools;

/// <summary>Fires when the console switches the video mode on.</summary>
public class OnShowDevVideoOptions : MonoEvent
{
    protected override void SubscribeToEvents() => DebugConsoleOptions.OnSetToVideoMode += NotifyNow;
    protected override void UnSubscribeEvents() => DebugConsoleOptions.OnSetToVideoMode -= NotifyNow;
}

/// <summary>Fires when the console switches the video mode off.</summary>
public class OnExitDevVideoOptions : MonoEvent
{
    protected override void SubscribeToEvents() => DebugConsoleOptions.OnExitFromVideoMode += NotifyNow;
    protected override void UnSubscribeEvents() => DebugConsoleOptions.OnExitFromVideoMode -= NotifyNow;
}

/// <summary>Opens the debug console when its event fires.</summary>
public class OpenDebugConsole : MonoEventListener
{
    public override void OnEventTriggered() => OpenDebugConsoleNow();

    public void OpenDebugConsoleNow()
    {
        Log.Info("open debug console");
        if (DebugConsole.Current is { } console) console.Open();
        else Log.Warning("There is no debug console in this scene.");
    }
}

/// <summary>Flies the camera to the selected part, over an adjustable time and, when asked, zooming out first.</summary>
public class FocusOnCurrentSelectedSelectionObject_DevOptions : MonoEventListener
{
    public float autoLocateTime = 1f;
    public Slider? autoLocateTimeSlider;
    public Toggle? outFirstToggle;
    public bool outFirst;

    protected override void OnStart()
    {
        if (autoLocateTimeSlider is not null)
        {
            autoLocateTimeSlider.Value = autoLocateTime;
            autoLocateTimeSlider.onValueChanged.AddListener(SetRotationSpeed);
        }
        // The toggle keeps the state the scene gave it.
        outFirstToggle?.onValueChanged.AddListener(SetOutFirst);
    }

    public void SetRotationSpeed(float seconds) => autoLocateTime = seconds;

    public void SetOutFirst(bool value) => outFirst = value;

    public override void OnEventTriggered() => Focus();

    public void Focus()
    {
        if (SelectionManager.Instance?.GetSingleSelection() is not { } part) return;
        AutoLocate_Manager.Instance?.AutoNavigateCamTween(part.camNavigationData, autoLocateTime, outFirst);
    }
}

/// <summary>Turns the camera round the model at a steady speed, from one trigger to the next.</summary>
public class RotateCamara_DevOptions : MonoEventListener
{
    public Slider? rotationSpeedSlider;
    /// <summary>Degrees per second about the vertical axis.</summary>
    public float rotationSpeed = 20;

    private Vector3 startRotation;
    private Vector3 targetRotation;
    private bool rotate;

    public bool IsRotating => rotate;

    protected override void OnStart()
    {
        if (rotationSpeedSlider is null) return;
        rotationSpeedSlider.Value = rotationSpeed;
        rotationSpeedSlider.onValueChanged.AddListener(SetRotationSpeed);
    }

    public void SetRotationSpeed(float speed) => rotationSpeed = speed;

    public override void OnEventTriggered() => RotateCameraContinuous();

    public void RotateCameraContinuous()
    {
        rotate = !rotate;
        if (CamNavigation.Instance is not { } camera) return;
        startRotation = targetRotation = camera.currentRotation;
    }

    protected override void OnUpdate()
    {
        if (!rotate || CamNavigation.Instance is not { } camera) return;
        var current = camera.currentRotation;
        targetRotation = current with { Y = current.Y + rotationSpeed * Time.Delta };
        camera.targetRotation = targetRotation;
    }
}

/// <summary>The x-ray view: every part but the selection and its group fades; the reset brings every look back.</summary>
public class SetXrayIso_DevOptions : MonoEventListenerSetReset
{
    public override void Set() => FadeOthers();

    public override void ResetNow() => NormalizeAll();

    // These looks bypass the selection and the history on purpose: they are for recording, not for the user's model.
    public void FadeOthers()
    {
        if (SelectionManager.Instance?.GetSingleSelection() is not { } selected) return;
        var kept = selected.GetSharedAndThisSelectionOptionStateList();
        foreach (var part in EngineObject.FindAll<SelectionObject>(includeInactive: true))
        {
            if (kept.Contains(part) || part.objRenderer is not { } renderer || part.fadeMaterial is null) continue;
            renderer.SharedMaterial = part.fadeMaterial;
            renderer.ShadowCasting = ShadowCastingMode.Off;
        }
    }

    public void NormalizeAll()
    {
        if (SelectionManager.Instance?.GetSingleSelection() is null) return;
        foreach (var part in EngineObject.FindAll<SelectionObject>(includeInactive: true))
        {
            if (part.objRenderer is not { } renderer || part.originalMaterial is null) continue;
            renderer.SharedMaterial = part.originalMaterial;
            renderer.ShadowCasting = ShadowCastingMode.On;
        }
    }
}

/// <summary>Sets the audio session; only a phone build has one, so here it only logs.</summary>
public class SetIOSAudioSessionState : MonoEventListener
{
    public AudioSessionState audioSessionState;

    public override void OnEventTriggered() => SetAudioSession();

    public void SetAudioSession()
    {
        if (Services.IsDebugBuild) Log.Info("set to audio session (ios only): " + audioSessionState);
        AudioUtilities.SetAudioSession(audioSessionState);
    }
}

/// <summary>Restores the audio session; only a phone build has one, so here it only logs.</summary>
public class RestoreIOSAudioSessionState : MonoEventListener
{
    public override void OnEventTriggered() => RestoreAudioSession();

    public void RestoreAudioSession()
    {
        if (Services.IsDebugBuild) Log.Info("restore to previous audio session (ios only)");
        AudioUtilities.RestoreAudioSession();
    }
}
