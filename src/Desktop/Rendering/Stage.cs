using Silk.NET.OpenGL;

namespace Vantorelle.Desktop.Rendering;

/// <summary>Clears the whole window to the stage colour at the start of drawing.</summary>
internal sealed class Stage(GL gl)
{
    /// <summary>The stage colour, #15171C.</summary>
    public const byte R = 0x15, G = 0x17, B = 0x1C;

    public void Clear(int pixelWidth, int pixelHeight)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)pixelWidth, (uint)pixelHeight);
        gl.Disable(EnableCap.ScissorTest);
        gl.ColorMask(true, true, true, true);
        gl.ClearColor(R / 255f, G / 255f, B / 255f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
    }
}
