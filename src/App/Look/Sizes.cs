namespace Vantorelle.App.Look;

/// <summary>The sizes of the look, in interface units (pixels at the default interface size on a 1440 x 900 window).</summary>
public static class Sizes
{
    public const float Text = 14;
    public const float Title = 17;
    public const float Heading = 22;
    public const float Caption = 12;
    public const float Small = 11;

    /// <summary>The step of every gap and padding.</summary>
    public const float Step = 4;

    public const float Corner = 12;
    public const float SmallCorner = 8;

    /// <summary>The smallest side of anything that takes a click.</summary>
    public const float Target = 32;
    public const float Control = 36;
    public const float IconButton = 40;
    public const float Icon = 20;

    public const float RailWidth = 72;
    public const float RailEntry = 60;
    public const float CardWidth = 344;
    /// <summary>The gap between the window's edges, the rail, the cards and the bars.</summary>
    public const float Margin = 12;
}
