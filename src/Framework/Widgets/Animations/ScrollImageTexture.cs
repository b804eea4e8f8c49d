/*
 * Each update adds speed times elapsed time to a running offset and writes it as the origin of the
 * image's UV rectangle, so the pace does not depend on the frame rate.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>Scrolls the texture of its raw image continuously.</summary>
public class ScrollImageTexture : Component
{
    /// <summary>UV units per second.</summary>
    public Vector2 scrollSpeed;
    private RawImage? rawImage;
    private Vector2 uvOffset;

    protected override void OnCreate() => rawImage = GetComponent<RawImage>();

    protected override void OnUpdate()
    {
        uvOffset += scrollSpeed * Time.Delta;
        if (rawImage is { Texture: not null } raw)
        {
            var uv = raw.UVRect;
            // Width and height are carried over, so the tiling stays as it was set.
            raw.UVRect = new RectF(uvOffset.X, uvOffset.Y, uv.Width, uv.Height);
        }
    }
}
