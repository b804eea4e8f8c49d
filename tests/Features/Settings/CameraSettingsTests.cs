/*
 * Checks that camera settings reach the navigation controllers, are stored in Preferences and are
 * applied again when a scene is rebuilt. A test creates setting assets, registers them through
 * Catalogue and calls NewScene, which builds a rig and runs the manager's initialization; Choose
 * then acts as the user picking a setting. Catalogue must come before NewScene, since that is
 * where _manager is created. Both the manager and Preferences outlive a rebuilt scene within a
 * test, so a value on the new rig shows that it was put back.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Settings;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Settings;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Settings;

/// <summary>The camera's settings applied to the scene's controllers, stored, and put back on the controller of a new scene.</summary>
public class CameraSettingsTests : EngineTest
{
    private SettingsManager _manager = null!;
    private CameraRig.Parts _rig = null!;

    /// <summary>
    /// The setup callback runs before the asset is returned, so its values are in place when the
    /// manager first sees it.
    /// </summary>
    private T Asset<T>(string name, Action<T> setup) where T : Setting, new()
    {
        var asset = DataAsset.Create<T>(name);
        setup(asset);
        return asset;
    }

    private void Catalogue(params Setting[] settings)
    {
        _manager = DataAsset.Create<SettingsManager>();
        _manager.settings = [.. settings];
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [_manager];
        // The resource is registered as a factory that returns this same catalogue each time, so
        // lookups reach the manager held in _manager.
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
    }

    /// <summary>A scene with the camera rig, or a new one in place of the last, and the settings loaded into it.</summary>
    private void NewScene()
    {
        if (_rig is not null) EngineObject.Destroy(_rig.Root);
        _rig = CameraRig.Build();
        // The new rig gets one step in the scene before the settings are applied to it.
        Host.Step();
        Settle(_manager.Initialize());
    }

    private void Settle(Task task)
    {
        // The task can need engine steps to finish, so the loop supplies up to 100. GetResult then
        // rethrows the exception of a failed task.
        for (var i = 0; i < 100 && !task.IsCompleted; i++) Host.Step();
        task.GetAwaiter().GetResult();
    }

    private void Choose(Setting setting)
    {
        var announced = new TaskCompletionSource();
        void Announced() => announced.TrySetResult();
        // Set returns nothing to wait for, so the change event marks the end. The handler is
        // attached first to catch an event raised during Set, and detached afterwards because the
        // event is static and would keep it.
        Setting.OnSettingsChange += Announced;
        setting.Set();
        Settle(announced.Task);
        Setting.OnSettingsChange -= Announced;
    }

    [Fact]
    public void The_rotation_speed_reaches_every_controller_and_returns_in_a_new_scene()
    {
        var slow = Asset<CameraRotationSpeedSetting>("slow", s => (s.rotationSpeed, s.isDefaultSetting) = (15, true));
        var fast = Asset<CameraRotationSpeedSetting>("fast", s => s.rotationSpeed = 30);
        Catalogue(slow, fast);
        var spare = new SceneObject("spare");
        var inactive = spare.AddComponent<CamNavigation>();
        spare.SetActive(false);
        SceneManager.ActiveScene.Add(spare);
        NewScene();
        Assert.Equal(15, _rig.Navigation.rotationSpeed);
        // An inactive controller receives the value too, not only the one in the rig.
        Assert.Equal(15, inactive.rotationSpeed);
        // The default is applied without being stored; a key appears only after a choice.
        Assert.False(Preferences.HasKey(CameraRotationSpeedSetting.Key));

        Choose(fast);
        Assert.Equal(30, _rig.Navigation.rotationSpeed);
        Assert.Equal(30, inactive.rotationSpeed);
        Assert.Equal(30, Preferences.GetInt(CameraRotationSpeedSetting.Key));

        EngineObject.Destroy(spare);
        NewScene();
        Assert.Equal(30, _rig.Navigation.rotationSpeed);
        Assert.True(fast.GetCurrentState());
        Assert.False(slow.GetCurrentState());
    }

    [Fact]
    public void Scroll_zoom_is_reversed_on_a_fresh_installation_and_keeps_the_chosen_direction()
    {
        var reversed = Asset<ScrolldirectionSetting>("reversed", s => s.reverseZoomScroll = true);
        var natural = Asset<ScrolldirectionSetting>("natural", s => s.reverseZoomScroll = false);
        Catalogue(reversed, natural);
        NewScene();
        // The direction is flipped by hand first, so only a second initialization can make it
        // reversed again.
        _rig.Navigation.reverseScroll = false;
        Settle(_manager.Initialize());
        Assert.True(_rig.Navigation.reverseScroll);
        Assert.True(reversed.GetCurrentState());

        Choose(natural);
        Assert.False(_rig.Navigation.reverseScroll);
        // The fallback of 1 would show if nothing were stored, so reading 0 proves that the choice
        // was written.
        Assert.Equal(0, Preferences.GetInt(ScrolldirectionSetting.Key, 1));

        NewScene();
        Assert.False(_rig.Navigation.reverseScroll);
        Assert.True(natural.GetCurrentState());
    }

    [Fact]
    public void The_undo_switch_toggles_recording_stores_the_state_it_reached_and_puts_it_back()
    {
        var undo = Asset<SetCamNavigationUndosSetting>("camera undo", _ => { });
        Catalogue(undo);
        NewScene();
        Assert.True(_rig.Navigation.addChangesAsUndo);
        Assert.False(Preferences.HasKey(SetCamNavigationUndosSetting.Key));

        // This setting is a switch without a value of its own: choosing it turns true into false
        // and stores 0, and choosing it again gives true and 1.
        Choose(undo);
        Assert.False(_rig.Navigation.addChangesAsUndo);
        Assert.Equal(0, Preferences.GetInt(SetCamNavigationUndosSetting.Key));
        Choose(undo);
        Assert.True(_rig.Navigation.addChangesAsUndo);
        Assert.Equal(1, Preferences.GetInt(SetCamNavigationUndosSetting.Key));

        // The third choice leaves recording off. A new rig starts with it on, as the first check
        // showed, so false here comes from the stored value.
        Choose(undo);
        NewScene();
        Assert.False(_rig.Navigation.addChangesAsUndo);
    }
}
