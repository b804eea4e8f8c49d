#pragma warning disable CS8981 // conditional names follow the project's scene vocabulary, some lower-case
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.ScreenChanges;

// The two orientation-change conditionals differ only in the case of their names; they share this file so that
// checkouts on file systems that ignore case keep both.

public class ifLandscapeLeftOrientation : Component, IConditional
{
    public bool GetConditionalState() => ScreenEvents.currentOrientation == ScreenOrientation.LandscapeLeft;
}

public class ifLandscapeRightOrientation : Component, IConditional
{
    public bool GetConditionalState() => ScreenEvents.currentOrientation == ScreenOrientation.LandscapeRight;
}

public class ifPortraitDefaultOrientation : Component, IConditional
{
    public bool GetConditionalState() => ScreenEvents.currentOrientation == ScreenOrientation.Portrait;
}

public class ifPortraitUpsideDownOrientation : Component, IConditional
{
    public bool GetConditionalState() => ScreenEvents.currentOrientation == ScreenOrientation.PortraitUpsideDown;
}

/// <summary>True when the display resolution differs from the one seen at the previous evaluation (true at the first).</summary>
public class IfScreenResolutionChanged : Component, IConditional
{
    private ScreenResolution _previousResolution;

    public bool GetConditionalState()
    {
        if (ScreenEvents.Instance is not { } screen) return false;
        var current = screen.currentResolution;
        var changed = current.width != _previousResolution.width || current.height != _previousResolution.height;
        _previousResolution = current;
        return changed;
    }
}

/// <summary>True when the window's size differs from the one seen at the previous evaluation (true at the first).</summary>
public class IfWindowSizeChanged : Component, IConditional
{
    private Vector2 _previousWindowSize;

    public bool GetConditionalState()
    {
        if (ScreenEvents.Instance is not { } screen) return false;
        var current = screen.currentScreenWindow;
        var changed = current != _previousWindowSize;
        _previousWindowSize = current;
        return changed;
    }
}

/// <summary>True when the orientation has NOT changed since the previous evaluation (the opposite of its name, kept for existing scenes).</summary>
public class ifScreenOrientationChanged : Component, IConditional
{
    // Null is the unknown orientation that nothing reports.
    private ScreenOrientation? _previousOrientation;

    public bool GetConditionalState()
    {
        var same = ScreenEvents.currentOrientation == _previousOrientation;
        _previousOrientation = ScreenEvents.currentOrientation;
        return same;
    }
}

/// <summary>True when the orientation differs from the one seen at the previous evaluation, which starts as portrait.</summary>
public class IfScreenOrientationChanged : Component, IConditional
{
    private ScreenOrientation _previousOrientation = ScreenOrientation.Portrait;

    public bool GetConditionalState()
    {
        var changed = ScreenEvents.currentOrientation != _previousOrientation;
        _previousOrientation = ScreenEvents.currentOrientation;
        return changed;
    }
}
