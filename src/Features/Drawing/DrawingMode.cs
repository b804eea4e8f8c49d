namespace Vantorelle.Features.Drawing;

/// <summary>The tools of the drawing canvas; the numbers are stored, so they never change.</summary>
public enum DrawingMode
{
    freeform = 0,
    erase = 1,
    line = 2,
    arrow = 3,
    box = 4,
    circle = 5,
    text = 6,
}
