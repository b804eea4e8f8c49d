using Vantorelle.Engine.Storage;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Settings;

namespace Vantorelle.Features.Settings;

/// <summary>Which way the wheel zooms: reversed, turning the wheel away from the user zooms in.</summary>
public class ScrolldirectionSetting : Setting
{
    public const string Key = "reverseZoomScroll";

    public bool reverseZoomScroll = true;

    /// <summary>The stored choice; reversed until the user chose otherwise.</summary>
    public static bool StoredReverse => Preferences.GetInt(Key, 1) == 1;

    public override void Save() => Preferences.SetInt(Key, reverseZoomScroll ? 1 : 0);

    public override Task Load()
    {
        if (reverseZoomScroll == StoredReverse) Apply();
        return Task.CompletedTask;
    }

    public override bool GetCurrentState() => CamNavigation.Instance is { } nav && nav.reverseScroll == reverseZoomScroll;

    public override Task SetNow()
    {
        Apply();
        return Task.CompletedTask;
    }

    /// <summary>The authoring tools have no camera controller running: nothing to do.</summary>
    public override void SetNowInEditor() { }

    private void Apply()
    {
        if (CamNavigation.Instance is { } nav) nav.reverseScroll = reverseZoomScroll;
    }
}
