/*
 * Gathers the scene's lights, renders one shadow map and hands both to the lit shader. Lights
 * fills the three light arrays and picks the light that casts the shadow; RenderShadow takes that
 * light and returns a ShadowInfo; SetLights uploads the arrays together with it. RenderShadow
 * reads _opaque for the receivers and the geometry's slots for the casters, so both must be up to
 * date for the frame. It also leaves its own framebuffer, viewport and program bound, so the
 * caller has to set those again before drawing the scene.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Desktop.Rendering;

internal sealed unsafe partial class GlRenderer
{
    /// <summary>
    /// Length of the light arrays. Lights beyond it are left out.
    /// </summary>
    private const int MaxLights = 4;

    /// <summary>The light that casts the shadow: its direction of travel, how its shadow is filtered, and how dark it is.</summary>
    private readonly record struct ShadowLight(int Index, Vector3 Direction, int Mode, float Strength);

    /// <summary>
    /// The default value has Mode 0 and means no shadow. Texel is the width of one shadow map pixel
    /// as a fraction of the map.
    /// </summary>
    private readonly record struct ShadowInfo(int Mode, int Light, float Strength, Matrix4x4 Matrix, float Texel);

    /// <summary>
    /// With w 0, xyz is the direction towards the light; with w 1, it is the light's position.
    /// </summary>
    private readonly Vector4[] _lightPos = new Vector4[MaxLights];
    /// <summary>
    /// Colour times intensity in xyz. For lights from the scene, w holds the range.
    /// </summary>
    private readonly Vector4[] _lightColor = new Vector4[MaxLights];
    /// <summary>
    /// The spot's direction, with the cosine of half its cone angle in w. Lights without a cone
    /// have -2 there, below any cosine.
    /// </summary>
    private readonly Vector4[] _lightSpot = new Vector4[MaxLights];

    /// <summary>
    /// The scene's lights (the <paramref name="directional"/> ones first), or without any a soft key light from the
    /// camera's upper left that turns with the camera. The first directional light that casts shadows, as the quality
    /// settings allow, is returned.
    /// </summary>
    private int Lights(Camera camera, out int directional, out ShadowLight? shadow)
    {
        shadow = null;
        directional = 0;
        var count = 0;
        var lights = Light.ActiveLights;
        if (lights.Count == 0)
        {
            // Upper left, somewhat in front: the light travels right, down and away from the viewer.
            var direction = Vector3.Normalize(Vector3.Transform(new Vector3(0.55f, -0.65f, 0.55f), camera.Transform.Rotation));
            _lightPos[0] = new Vector4(-direction, 0);
            _lightColor[0] = new Vector4(1.0f, 0.96f, 0.9f, 0) * 1.25f;
            _lightSpot[0] = new Vector4(0, 0, 0, -2);
            // A dim fill from the lower right keeps the far side from going flat.
            var fill = Vector3.Normalize(Vector3.Transform(new Vector3(-0.6f, 0.2f, 0.4f), camera.Transform.Rotation));
            _lightPos[1] = new Vector4(-fill, 0);
            _lightColor[1] = new Vector4(0.55f, 0.6f, 0.7f, 0) * 0.25f;
            _lightSpot[1] = new Vector4(0, 0, 0, -2);
            var mode = ShadowMode(LightShadows.Soft);
            if (mode > 0) shadow = new ShadowLight(0, direction, mode, 0.85f);
            directional = 2;
            return 2;
        }
        // The first pass takes the directional lights and the second the others, so the
        // directional ones hold the indices below the directional count. A point light, a sun and
        // a spot come out as sun 0, point 1, spot 2. Four directional lights leave no room for
        // others.
        for (var pass = 0; pass < 2 && count < MaxLights; pass++)
        {
            foreach (var light in lights)
            {
                if (count >= MaxLights) break;
                var isDirectional = light.Type == LightType.Directional;
                if (isDirectional != (pass == 0)) continue;
                var c = light.Color;
                // The range is added after the multiplication, so the intensity doesn't scale it.
                // It is kept above zero.
                _lightColor[count] = new Vector4(c.R, c.G, c.B, 0) * light.Intensity + new Vector4(0, 0, 0, Math.Max(1e-3f, light.Range));
                if (isDirectional)
                {
                    var dir = Vector3.Normalize(light.Direction);
                    _lightPos[count] = new Vector4(-dir, 0);
                    _lightSpot[count] = new Vector4(0, 0, 0, -2);
                    var mode = ShadowMode(light.Shadows);
                    if (shadow is null && mode > 0) shadow = new ShadowLight(count, dir, mode, Math.Clamp(light.ShadowStrength, 0, 1));
                }
                else
                {
                    _lightPos[count] = new Vector4(light.Transform.Position, 1);
                    // SpotAngle is the full cone in degrees, and dividing by 360 instead of 180
                    // halves it: 60 degrees give cos 30°, about 0.866.
                    _lightSpot[count] = light.Type == LightType.Spot
                        ? new Vector4(Vector3.Normalize(light.Direction), MathF.Cos(light.SpotAngle * MathF.PI / 360f))
                        : new Vector4(0, 0, 0, -2);
                }
                if (isDirectional) directional++;
                count++;
            }
        }
        return count;
    }

    /// <summary>0 none, 1 hard, 2 soft: what a light asks for, as far as the quality setting allows.</summary>
    private static int ShadowMode(LightShadows asked) => (QualitySettings.Shadows, asked) switch
    {
        (ShadowQuality.Disable, _) or (_, LightShadows.None) => 0,
        (ShadowQuality.HardOnly, _) or (_, LightShadows.Hard) => 1,
        _ => 2,
    };

    /// <summary>
    /// Writes to the current program, so _lit must be in use.
    /// </summary>
    private void SetLights(int count, int directional, ShadowInfo shadow)
    {
        _lit.Set("uLightCount", count);
        _lit.Set("uDirectionalCount", directional);
        // The arrays go up whole. Entries past the count may be left from an earlier call, and
        // uLightCount tells how many are valid.
        _lit.Set("uLightPos", _lightPos);
        _lit.Set("uLightColor", _lightColor);
        _lit.Set("uLightSpot", _lightSpot);
        var ambient = RenderSettings.AmbientColor;
        var sky = new Vector3(ambient.R, ambient.G, ambient.B) * RenderSettings.AmbientIntensity;
        _lit.Set("uSky", sky * 1.15f);
        _lit.Set("uGround", sky * new Vector3(0.55f, 0.5f, 0.48f));
        _lit.Set("uShadowMode", shadow.Mode);
        // -1 matches no light's index.
        _lit.Set("uShadowLight", shadow.Mode > 0 ? shadow.Light : -1);
        _lit.Set("uShadowStrength", shadow.Strength);
        _lit.Set("uShadowMatrix", shadow.Matrix);
        _lit.Set("uShadowTexel", new Vector2(shadow.Texel));
        _gl.ActiveTexture(TextureUnit.Texture2);
        _gl.BindTexture(TextureTarget.Texture2D, shadow.Mode > 0 ? _shadowTexture : 0);
    }

    /// <summary>
    /// Draws the casters' depth as the light sees them, into a map fitted around what the camera sees (up to the
    /// shadow distance) and everything that may throw a shadow into it.
    /// </summary>
    private ShadowInfo RenderShadow(ShadowLight light, Camera camera, Frustum frustum)
    {
        var forward = light.Direction;
        // For a nearly vertical light the cross product with Y would shrink towards zero and
        // couldn't be normalised reliably, so Z takes its place.
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // Turns world positions into light space, where z grows along the light's travel. It has
        // no translation, since the projection is fitted to the box wherever that lies.
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);

        // What needs shadow: receivers in view and within the distance.
        var eye = camera.Transform.Position;
        var reach = QualitySettings.ShadowDistance;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var item in _opaque)
        {
            var r = item.Slot.Renderer;
            if (!r.ReceiveShadows) continue;
            var b = r.Bounds;
            // Measures to the nearest point of the bounds, so a large floor counts even when its
            // centre is far away.
            if (Vector3.Distance(b.ClosestPoint(eye), eye) > reach) continue;
            Grow(ref min, ref max, b, view);
            any = true;
        }
        // Nothing would show the shadow, so no map is drawn, and Mode 0 turns shadows off in
        // SetLights.
        if (!any) return default;
        var zMin = min.Z;
        _casters.Clear();
        // Goes through all slots and not just the visible items, because something off screen can
        // throw its shadow into view.
        foreach (var slot in _geometry.Slots)
        {
            var r = slot.Renderer;
            if (slot.Levels.Length == 0 || r.ShadowCasting == ShadowCastingMode.Off) continue;
            var b = r.Bounds;
            Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
            Grow(ref cmin, ref cmax, b, view);
            // A caster matters only if its shadow can reach the receivers' box across the light.
            if (cmax.X < min.X || cmin.X > max.X || cmax.Y < min.Y || cmin.Y > max.Y || cmin.Z > max.Z) continue;
            // Stretches the box towards the light only. With receivers from z 10 to 30, a caster
            // from 2 to 4 moves the near side to 2, while one starting at 35 lies behind them and
            // was skipped above.
            zMin = MathF.Min(zMin, cmin.Z);
            // Uses level 1 where there is one, otherwise level 0.
            _casters.Add(new DrawItem { Slot = slot, TwoSided = r.ShadowCasting == ShadowCastingMode.TwoSided, Level = Math.Min(1, slot.Levels.Length - 1) });
        }
        if (_casters.Count == 0) return default;

        var size = QualitySettings.ShadowResolution switch
        {
            ShadowResolution.Low => 512,
            ShadowResolution.Medium => 1024,
            ShadowResolution.High => 2048,
            _ => 4096,
        };
        EnsureShadowMap(size);
        // Two percent and a little more on each side: a box 50 wide gains 1.001 left and right.
        // The fixed part keeps a flat box from dividing by zero in the projection.
        var pad = (max - min) * 0.02f + new Vector3(1e-3f);
        var l = min.X - pad.X;
        var rr = max.X + pad.X;
        var bt = min.Y - pad.Y;
        var tp = max.Y + pad.Y;
        var n = zMin - pad.Z;
        var f = max.Z + pad.Z;
        // An orthographic projection for row vectors that maps each side of the box to -1 and 1.
        // With l -10 and rr 30, x 30 gives 60/40 - 20/40 = 1. The side nearest the light gets
        // depth -1.
        var projection = new Matrix4x4(
            2 / (rr - l), 0, 0, 0,
            0, 2 / (tp - bt), 0, 0,
            0, 0, 2 / (f - n), 0,
            -(rr + l) / (rr - l), -(tp + bt) / (tp - bt), -(f + n) / (f - n), 1);
        var lightViewProjection = view * projection;

        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFbo);
        _gl.Viewport(0, 0, (uint)size, (uint)size);
        // A scissor rectangle or a closed depth mask would also limit the clear below.
        _gl.Disable(EnableCap.ScissorTest);
        _gl.DepthMask(true);
        _gl.Clear(ClearBufferMask.DepthBufferBit);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Less);
        // Pushes the stored depths slightly away from the light, more on steep slopes, so that
        // surfaces don't shadow themselves.
        _gl.Enable(EnableCap.PolygonOffsetFill);
        _gl.PolygonOffset(1.5f, 3f);
        _gl.FrontFace(FrontFaceDirection.CW);
        _gl.CullFace(TriangleFace.Back);
        _depth.Use();
        _depth.Set("uViewProj", lightViewProjection);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.TextureBuffer, _objectTexture);
        _depth.Set("uObjects", 1);
        // One-sided casters come first, so culling switches at most once in the loop below. Within
        // each group, equal kinds lie together.
        _casters.Sort(static (a, b) => a.TwoSided != b.TwoSided ? a.TwoSided.CompareTo(b.TwoSided) : a.Slot.Kind.CompareTo(b.Slot.Kind));
        var start = 0;
        // Draws one run of equal sidedness at a time: three one-sided and two two-sided casters
        // give the ranges 0 to 3 and 3 to 5.
        while (start < _casters.Count)
        {
            var twoSided = _casters[start].TwoSided;
            var end = start;
            while (end < _casters.Count && _casters[end].TwoSided == twoSided) end++;
            if (twoSided) _gl.Disable(EnableCap.CullFace);
            else _gl.Enable(EnableCap.CullFace);
            MultiDraw(_casters, start, end);
            start = end;
        }
        _gl.Disable(EnableCap.PolygonOffsetFill);
        return new ShadowInfo(light.Mode, light.Index, light.Strength, lightViewProjection, 1f / size);
    }

    /// <summary>
    /// Widens the box by all eight corners of the bounds, since after rotation any of them may be
    /// the outermost. The bits of i choose the signs: 5 is +X, -Y, +Z. Starting from min at the
    /// largest float and max at the smallest, the first corner sets both.
    /// </summary>
    private static void Grow(ref Vector3 min, ref Vector3 max, Bounds box, Matrix4x4 view)
    {
        var c = box.Center;
        var e = box.Extents;
        for (var i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private void EnsureShadowMap(int size)
    {
        // The map is rebuilt only when the quality setting changes its size.
        if (_shadowSize == size) return;
        if (_shadowFbo != 0) _gl.DeleteFramebuffer(_shadowFbo);
        if (_shadowTexture != 0) _gl.DeleteTexture(_shadowTexture);
        _shadowSize = size;
        _shadowTexture = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, _shadowTexture);
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, (uint)size, (uint)size, 0, PixelFormat.DepthComponent, PixelType.UnsignedInt, null);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        // Sampling then returns the result of a depth comparison instead of the depth: 1 where the
        // reference is no farther than the stored value. Linear filtering can blend neighbouring
        // results.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)TextureCompareMode.CompareRefToTexture);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)DepthFunction.Lequal);
        _shadowFbo = _gl.GenFramebuffer();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFbo);
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, _shadowTexture, 0);
        // The framebuffer has only a depth attachment, so colour output and reading are switched
        // off.
        _gl.DrawBuffer(DrawBufferMode.None);
        _gl.ReadBuffer(ReadBufferMode.None);
    }
}
