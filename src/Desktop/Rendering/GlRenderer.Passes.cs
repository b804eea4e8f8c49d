/*
 * Two passes that RenderCamera runs inside one camera's rectangle, and the hash that decides
 * whether the kept picture is drawn again. Occlusion comes after the opaque objects are drawn and
 * resolved, and multiplies a shading factor into them; DrawLines comes after the transparent and
 * see-through draws and blends line quads on top. Both lean on GL state set by RenderCamera and
 * leave some of it changed, so their place in that sequence matters. Signature is stored at the
 * end of RenderScene and compared by SceneChanged, which asks for a new picture when the two
 * differ.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Desktop.Rendering;

internal sealed unsafe partial class GlRenderer
{
    /// <summary>
    /// Scratch vertices for DrawLines: 7 floats a vertex, 6 vertices a segment, room for 64
    /// segments (2688 floats) at first. It is reused between calls and grows by doubling, so floats
    /// past the current count are leftovers.
    /// </summary>
    private float[] _lineData = new float[7 * 6 * 64];

    /// <summary>Darkens creases: the occlusion factor from the depth buffer multiplies the opaque picture in the view.</summary>
    private void Occlusion(SceneTargets scene, Matrix4x4 projection, int x, int y, int w, int h)
    {
        // Without an inverse the shader could not turn depth back into positions; leaving here,
        // before any GL call, keeps the view undarkened and the state untouched.
        if (!Matrix4x4.Invert(projection, out var inverse)) return;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, scene.ColorOnlyFbo);
        _gl.Viewport(x, y, (uint)w, (uint)h);
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(x, y, (uint)w, (uint)h);
        _gl.Disable(EnableCap.DepthTest);
        _gl.Disable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        // The result is the colour already there times the shader's output: a factor of 0.8 over
        // 0.5 leaves 0.4, and 1 changes nothing.
        _gl.BlendFunc(BlendingFactor.Zero, BlendingFactor.SrcColor);
        _occlusion.Use();
        _gl.ActiveTexture(TextureUnit.Texture3);
        _gl.BindTexture(TextureTarget.Texture2D, scene.DepthTexture);
        _occlusion.Set("uDepth", 3);
        _occlusion.Set("uInvProj", inverse);
        _occlusion.Set("uProj", projection);
        // The view as a share of the whole target, since the depth texture covers all of it: x =
        // 400 in a width of 1600 gives 0.25.
        _occlusion.Set("uRect", new Vector4((float)x / scene.Width, (float)y / scene.Height, (float)w / scene.Width, (float)h / scene.Height));
        _occlusion.Set("uTexel", new Vector2(1f / scene.Width, 1f / scene.Height));
        _occlusion.Set("uStrength", 0.75f);
        _gl.BindVertexArray(_emptyVao);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        LastDrawCalls++;
        // Depth test and culling stay off here. RenderCamera turns the depth test on again after
        // this call, and DrawGroups sets culling for each run.
        _gl.Disable(EnableCap.Blend);
        _gl.ActiveTexture(TextureUnit.Texture3);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
    }

    /// <summary>Line renderers as strips of quads turned towards the camera, their widths in world units.</summary>
    private void DrawLines(Camera camera, Matrix4x4 viewProjection, Vector3 eye, Frustum frustum)
    {
        var floats = 0;
        var mask = camera.CullingMask;
        foreach (var renderer in Renderer.ActiveRenderers)
        {
            if (renderer is not LineRenderer line || line.PositionCount < 2) continue;
            if ((mask & (1 << line.Object.Layer)) == 0 || !frustum.Intersects(line.Bounds)) continue;
            var tint = line.SharedMaterial?.Color ?? Color.White;
            var count = line.PositionCount;
            // Four points make 4 segments in a loop, the last running from point 3 back to point 0
            // through the modulo below, and 3 segments in an open line.
            var segments = line.Loop ? count : count - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % count);
                // Width and colour run by segment index, not by length: with 4 segments, segment 1
                // goes from 0.25 to 0.5 however long it is. Widths are halved because the quad
                // extends to both sides of the line.
                var ta = segments == 0 ? 0 : (float)i / segments;
                var tb = segments == 0 ? 1 : (float)(i + 1) / segments;
                var wa = float.Lerp(line.StartWidth, line.EndWidth, ta) * 0.5f;
                var wb = float.Lerp(line.StartWidth, line.EndWidth, tb) * 0.5f;
                var ca = Multiply(Color.Lerp(line.StartColor, line.EndColor, ta), tint);
                var cb = Multiply(Color.Lerp(line.StartColor, line.EndColor, tb), tint);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                // Perpendicular to both the segment and the sight line to its middle, so the quad
                // faces the eye. A segment pointing straight at the eye gives a zero vector, which
                // could not be normalized.
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                // A segment takes 6 × 7 = 42 floats. One doubling is enough, as the array never
                // holds fewer than 2688: the 65th segment takes it to 5376.
                if (_lineData.Length < floats + 42) Array.Resize(ref _lineData, _lineData.Length * 2);
                Put(ref floats, a - side * wa, ca);
                Put(ref floats, a + side * wa, ca);
                Put(ref floats, b + side * wb, cb);
                Put(ref floats, a - side * wa, ca);
                Put(ref floats, b + side * wb, cb);
                Put(ref floats, b - side * wb, cb);
            }
        }
        if (floats == 0) return;
        _gl.BindVertexArray(_lineVao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _lineVbo);
        // Uploads the filled part alone. BufferData gives the buffer new storage, so one camera's
        // lines do not overwrite those of a draw still pending.
        fixed (float* p = _lineData) _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(floats * sizeof(float)), p, BufferUsageARB.StreamDraw);
        _line.Use();
        _line.Set("uViewProj", viewProjection);
        // Depth test and depth writes are still on from RenderCamera, so opaque objects in front
        // hide the lines.
        _gl.Disable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, (uint)(floats / 7));
        _gl.Disable(EnableCap.Blend);
        LastDrawCalls++;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Checks no bounds: the caller makes room first. The order must match the attributes set in
    /// the constructor, position at byte 0 and colour at byte 12 of a 28-byte stride.
    /// </summary>
    private void Put(ref int at, Vector3 p, Color c)
    {
        var d = _lineData;
        d[at++] = p.X;
        d[at++] = p.Y;
        d[at++] = p.Z;
        d[at++] = c.R;
        d[at++] = c.G;
        d[at++] = c.B;
        d[at++] = c.A;
    }

    /// <summary>
    /// A fingerprint of everything the 3D picture depends on: the window's size, the cameras, the renderers (their
    /// transforms, materials, meshes and shadow flags), the lights, the settings and finished mesh levels.
    /// </summary>
    private int Signature(int width, int height, int levelSets)
    {
        // Anything new that alters the picture must be added here, or the old picture stays on
        // screen. HashCode is seeded per process, so values compare only within one run.
        var h = new HashCode();
        h.Add(width);
        h.Add(height);
        h.Add(Renderer.ActiveRenderersVersion);
        h.Add(QualitySettings.AntiAliasing);
        h.Add(QualitySettings.Shadows);
        h.Add(QualitySettings.ShadowResolution);
        h.Add(QualitySettings.ShadowDistance);
        h.Add(QualitySettings.GlobalTextureMipmapLimit);
        h.Add(RenderSettings.AmbientColor);
        h.Add(RenderSettings.AmbientIntensity);
        // Loops by index: the signature is taken every frame, and an enumerator through the read-only lists is a
        // boxed object each time, the only allocation of a frame in which nothing changes.
        var features = RenderPipeline.Features;
        for (var i = 0; i < features.Count; i++)
        {
            var f = features[i];
            h.Add(f.Name);
            h.Add(f.IsActive);
        }
        h.Add(levelSets);
        var canvases = Vantorelle.Engine.UI.UISystem.ActiveCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!IsWorldCanvas(canvas)) continue;
            // This version belongs to the whole UI, so once a world canvas exists, any change of
            // it redraws the 3D picture.
            h.Add(Vantorelle.Engine.UI.UISystem.Version);
            h.Add(canvas.Transform.Version);
        }
        h.Add(Screen.Width);
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            h.Add(c.Transform.Version);
            h.Add(c.Transform.Position);
            h.Add(c.Transform.Rotation);
            h.Add(c.ProjectionMatrix);
            h.Add(c.Rect);
            h.Add(c.CullingMask);
            h.Add(c.ClearFlags);
            h.Add(c.BackgroundColor);
            h.Add(c.Depth);
            // Off-screen cameras count too, because RenderScene draws their targets. The texture
            // itself is added beside its version, to notice a swap for another with the same
            // version.
            h.Add(c.TargetTexture?.Version ?? -1);
            h.Add(c.TargetTexture);
        }
        var lights = Light.ActiveLights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            h.Add(l.Transform.Position);
            h.Add(l.Transform.Rotation);
            h.Add(l.Type);
            h.Add(l.Color);
            h.Add(l.Intensity);
            h.Add(l.Range);
            h.Add(l.SpotAngle);
            h.Add(l.Shadows);
            h.Add(l.ShadowStrength);
        }
        var renderers = Renderer.ActiveRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            h.Add(r.Transform.Version);
            h.Add(r.Object.Layer);
            h.Add(r.ShadowCasting);
            h.Add(r.ReceiveShadows);
            h.Add(r.SortingOrder);
            var m = r.SharedMaterial;
            h.Add(m);
            if (m is not null)
            {
                h.Add(m.Version);
                if (m.MainTexture is { } t) h.Add(t.Version);
            }
            switch (r)
            {
                case MeshRenderer mr:
                    var mesh = mr.Mesh;
                    h.Add(mesh);
                    h.Add(mesh?.Version ?? -1);
                    break;
                case LineRenderer line:
                    // Points, widths and colours are not hashed one by one; a change to them is
                    // noticed through this version.
                    h.Add(line.Version);
                    break;
            }
        }
        return h.ToHashCode();
    }
}
