using System.Numerics;
using Silk.NET.OpenGL;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// Draws the engine's cameras with OpenGL 3.3: every active mesh renderer, culled against each camera's view, opaque
/// ones front to back in as few multi-draws as their states allow, then transparent ones back to front, then lines.
/// The window's 3D picture is kept between frames and drawn again only when something it shows changed.
/// </summary>
internal sealed unsafe partial class GlRenderer : IDisposable
{
    /// <summary>Triangles drawn at most in one view before smaller objects get coarser levels.</summary>
    public const long TriangleBudget = 6_000_000;

    /// <summary>
    /// The same while the view moves: a turning body must follow the hand on a software rasteriser too, so the
    /// objects smallest on screen are drawn coarser until the rest picture comes.
    /// </summary>
    public const long MovingTriangleBudget = 300_000;

    private readonly GL _gl;
    private readonly GpuGeometry _geometry;
    private readonly GpuTextures _textures;
    private readonly SceneTargets _targets;
    private readonly GlProgram _depth, _line, _occlusion, _seeThrough;
    // The lit program in its variants (with shadows: 1, with textures: 2), each made when first needed; _lit is the one
    // the camera being drawn uses.
    private readonly GlProgram?[] _litVariants = new GlProgram?[4];
    private GlProgram _lit;
    private readonly uint _objectBuffer, _objectTexture, _lineVao, _lineVbo, _emptyVao, _whiteTexture;
    private uint _shadowFbo, _shadowTexture;
    private int _shadowSize;
    private float[] _objectData = [];
    private int _objectCapacity;
    private readonly MeshLodCache _lods = new();
    private readonly MotionTracker _motion = new();
    private readonly List<DrawItem> _opaque = [], _transparent = [], _casters = [], _highlighted = [];
    private LodCandidate[] _candidates = [];
    private int[] _counts = new int[256];
    private nint[] _offsets = new nint[256];
    private int[] _baseVertices = new int[256];
    private long _frame;
    private int _lastSignature, _levelSetsDrawn;
    private bool _hasPicture, _anyTexture;

    private struct DrawItem
    {
        public GpuGeometry.Slot Slot;
        public int Level;
        public float Depth;
        public int Queue;
        public long Key;
        public uint Texture;
        public bool Unlit;
        public bool TwoSided;
        public bool SeeThrough;
        public int SortingOrder;
    }

    public GlRenderer(GL gl)
    {
        _gl = gl;
        _geometry = new GpuGeometry(gl);
        _textures = new GpuTextures(gl);
        _targets = new SceneTargets(gl);
        _lit = LitProgram(shadows: false, textured: false);
        _depth = new GlProgram(gl, "depth", ShaderSources.MeshVertex, ShaderSources.DepthFragment);
        _line = new GlProgram(gl, "line", ShaderSources.LineVertex, ShaderSources.LineFragment);
        _occlusion = new GlProgram(gl, "occlusion", ShaderSources.FullScreenVertex, ShaderSources.OcclusionFragment);
        _seeThrough = new GlProgram(gl, "see-through", ShaderSources.MeshVertex, ShaderSources.SeeThroughFragment);
        _objectBuffer = gl.GenBuffer();
        _objectTexture = gl.GenTexture();
        _lineVao = gl.GenVertexArray();
        _lineVbo = gl.GenBuffer();
        gl.BindVertexArray(_lineVao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _lineVbo);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, 28, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 4, VertexAttribPointerType.Float, false, 28, (void*)12);
        _emptyVao = gl.GenVertexArray();
        gl.BindVertexArray(0);
        _whiteTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, _whiteTexture);
        var white = 0xFFFFFFFFu;
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, &white);
        EnsureObjectCapacity(1024);
    }

    /// <summary>How many times the window's 3D picture was drawn.</summary>
    public int SceneRenders { get; private set; }

    /// <summary>Cameras drawn into their own target since the start, on demand or with the window's picture.</summary>
    public int TargetRenders { get; private set; }

    /// <summary>Draw calls of the last 3D picture (multi-draws count once).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Meshes whose coarser levels are being built in the background.</summary>
    public int LevelsBeingBuilt => _lods.Building;

    /// <summary>What the renderer keeps on the graphics side for the mesh renderers.</summary>
    internal GpuGeometry Geometry => _geometry;

    /// <summary>True while the view moved lately and its finest picture, drawn once it has rested, is still to come.</summary>
    public bool AwaitingRest => _motion.AwaitingRest;

    /// <summary>Triangles of the last 3D picture.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>True when the kept 3D picture no longer shows the world as it is (or there is none yet).</summary>
    public bool SceneChanged(int width, int height)
    {
        var now = Time.RealElapsed;
        var signature = Signature(width, height, _lods.Published);
        _motion.Held = PointerHeld();
        if (_motion.RestPending(now)) return true;
        return !_hasPicture || signature != _lastSignature;
    }

    // A drag may go on after a pause while a button or a finger is down: the view then rests longer before its finest picture.
    private static bool PointerHeld() =>
        Engine.Input.Input.TouchCount > 0 || Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.GetMouseButton(1)
        || Engine.Input.Input.GetMouseButton(2);

    /// <summary>Draws the window's 3D picture into the kept buffers: targets of off-screen cameras first, then the window's cameras by depth.</summary>
    public void RenderScene(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var now = Time.RealElapsed;
        _frame++;
        Prepare();
        if (_targets.Ensure(width, height, QualitySettings.AntiAliasing)) _hasPicture = false;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _targets.Draw);
        _gl.Disable(EnableCap.ScissorTest);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _gl.ColorMask(true, true, true, true);
        _gl.DepthMask(true);
        _gl.ClearColor(Stage.R / 255f, Stage.G / 255f, Stage.B / 255f, 1f);
        _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        if (_targets.MultiFbo != 0)
        {
            // With occlusion each view is resolved on its own: the kept picture around the views (where a card or the
            // panel left a margin as the view narrowed) would otherwise still show the wider view of before.
            // They take the colour of the view's own background, so that the margin does not show as a band.
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _targets.Fbo);
            foreach (var camera in Camera.AllCameras)
                if (camera.TargetTexture is null && camera.ClearFlags == CameraClearFlags.SolidColor)
                {
                    var bg = camera.BackgroundColor;
                    _gl.ClearColor(ToSrgb(bg.R), ToSrgb(bg.G), ToSrgb(bg.B), 1f);
                    break;
                }
            _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _targets.Draw);
        }
        LastDrawCalls = 0;
        LastTriangles = 0;
        var moving = false;
        foreach (var camera in Camera.AllCameras)
        {
            if (camera.TargetTexture is not null)
            {
                RenderToTarget(camera);
                continue;
            }
            moving |= _motion.Update(camera.ViewProjectionMatrix, now);
            var target = new ViewTarget(_targets.Draw, width, height, _targets.MultiFbo != 0 ? _targets : null, _targets);
            RenderCamera(camera, target, moving);
        }
        // With occlusion each view was resolved on its own, before its transparent part; resolving again would undo that.
        if (!OcclusionActive) _targets.Resolve(0, 0, width, height);
        if (!moving && _motion.AwaitingRest)
        {
            // The finest picture after a movement is the densest work the rasteriser does: once it is drawn, the
            // memory it took goes back to the system instead of staying with the process until the next one.
            _gl.Finish();
            Platform.NativeHeap.GiveBack();
        }
        _motion.Drawn(now, moving);
        // The level sets counted are those the buffers took up before drawing: a set finished while this picture was
        // drawn is not in it, and must make the next frame draw again.
        _lastSignature = Signature(width, height, _levelSetsDrawn);
        _hasPicture = true;
        SceneRenders++;
        Unbind();
    }

    /// <summary>Copies the kept 3D picture to the window.</summary>
    public void Present() => _targets.PresentToWindow();

    /// <summary>Draws one camera now into its target texture (or, without one, into the kept window picture).</summary>
    public void RenderOnDemand(Camera camera)
    {
        Prepare();
        if (camera.TargetTexture is not null) RenderToTarget(camera);
        else
        {
            var (w, h) = (Screen.Width, Screen.Height);
            _targets.Ensure(w, h, QualitySettings.AntiAliasing);
            RenderCamera(camera, new ViewTarget(_targets.Draw, w, h, _targets.MultiFbo != 0 ? _targets : null, _targets), moving: false);
            if (!OcclusionActive) _targets.Resolve(0, 0, w, h);
        }
        Unbind();
    }

    /// <summary>Reads an off-screen target's pixels into a texture of any size (it is resized to fit); false when the target was never drawn.</summary>
    public bool ReadTarget(RenderTarget source, Texture2D destination)
    {
        var entry = _textures.Target(source);
        if (destination.Width != entry.Width || destination.Height != entry.Height) destination.Reinitialize(entry.Width, entry.Height);
        var pixels = new Color32[entry.Width * entry.Height];
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, entry.Framebuffer);
        _gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (Color32* p = pixels) _gl.ReadPixels(0, 0, (uint)entry.Width, (uint)entry.Height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        destination.SetPixels32(pixels);
        destination.Apply();
        return true;
    }

    private void RenderToTarget(Camera camera)
    {
        var entry = _textures.Target(camera.TargetTexture!);
        RenderCamera(camera, new ViewTarget(entry.Framebuffer, entry.Width, entry.Height, null, null), moving: false);
        TargetRenders++;
    }

    /// <summary>Where a camera draws: a framebuffer of a size; with a resolve step and depth texture when it is the window's picture.</summary>
    private readonly record struct ViewTarget(uint Framebuffer, int Width, int Height, SceneTargets? Multisampled, SceneTargets? Scene);

    private void Prepare()
    {
        _levelSetsDrawn = _lods.Published;
        _geometry.Sync(Renderer.ActiveRenderers, _frame, _lods);
        EnsureObjectCapacity(_geometry.ObjectCount);
        WriteObjects();
    }

    private void Unbind()
    {
        _gl.BindVertexArray(0);
        _gl.UseProgram(0);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Disable(EnableCap.ScissorTest);
        _gl.Disable(EnableCap.DepthTest);
        _gl.Disable(EnableCap.CullFace);
        _gl.Disable(EnableCap.Blend);
        _gl.DepthMask(true);
        _gl.ActiveTexture(TextureUnit.Texture0);
    }

    private void RenderCamera(Camera camera, ViewTarget target, bool moving)
    {
        var r = camera.Rect;
        var x = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * target.Width);
        var y = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * target.Height);
        var w = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0, 1) * target.Width) - x;
        var h = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0, 1) * target.Height) - y;
        if (w <= 0 || h <= 0) return;

        var projection = ProjectionFor(camera, w, h);
        var view = camera.WorldToCameraMatrix;
        var viewProjection = view * projection;
        var frustum = Frustum.FromMatrix(viewProjection);
        var cameraPosition = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Collect(camera, frustum, cameraPosition, forward, w, h, moving);

        var lights = Lights(camera, out var directional, out var shadowLight);
        var shadow = shadowLight is { } sl ? RenderShadow(sl, camera, frustum) : default;
        _lit = LitProgram(shadow.Mode > 0, _anyTexture);

        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
        _gl.Viewport(x, y, (uint)w, (uint)h);
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(x, y, (uint)w, (uint)h);
        _gl.ColorMask(true, true, true, true);
        _gl.DepthMask(true);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = camera.BackgroundColor;
                _gl.ClearColor(ToSrgb(bg.R), ToSrgb(bg.G), ToSrgb(bg.B), bg.A);
                _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                break;
            case CameraClearFlags.DepthOnly:
                _gl.Clear(ClearBufferMask.DepthBufferBit);
                break;
        }

        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Less);
        _gl.FrontFace(FrontFaceDirection.CW);
        _gl.CullFace(TriangleFace.Back);
        _lit.Use();
        _lit.Set("uViewProj", viewProjection);
        _lit.Set("uCameraPos", cameraPosition);
        SetLights(lights, directional, shadow);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.TextureBuffer, _objectTexture);
        _lit.Set("uObjects", 1);
        _lit.Set("uMainTex", 0);
        _lit.Set("uShadowMap", 2);

        _gl.Disable(EnableCap.Blend);
        DrawGroups(_opaque);

        var occlusion = OcclusionActive;
        var drawTarget = target.Framebuffer;
        if (occlusion && target.Scene is { } scene)
        {
            // The pass reads depth, so the multisampled picture is resolved first and the rest is drawn into the plain one.
            scene.Resolve(x, y, w, h);
            Occlusion(scene, projection, x, y, w, h);
            drawTarget = scene.Fbo;
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, drawTarget);
            _lit.Use();
            _gl.Enable(EnableCap.DepthTest);
        }

        if (_transparent.Count > 0)
        {
            _gl.Enable(EnableCap.Blend);
            _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
            _gl.DepthMask(false);
            DrawGroups(_transparent);
            _gl.DepthMask(true);
            _gl.Disable(EnableCap.Blend);
        }
        DrawSeeThrough(viewProjection, cameraPosition);
        DrawLines(camera, viewProjection, cameraPosition, frustum);
        DrawWorldCanvases(camera.CullingMask, viewProjection);
        _gl.Disable(EnableCap.ScissorTest);
    }

    /// <summary>How strongly a highlighted part shows through what covers it, as a share of its highlight's opacity.</summary>
    public const float SeeThroughStrength = 0.55f;

    /// <summary>
    /// Highlighted opaque parts again, where something else lies in front of them: only their faces towards the camera
    /// that the depth already drawn hides, blended faintly, so that a selected part inside others is seen in place.
    /// </summary>
    private void DrawSeeThrough(Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        _highlighted.Clear();
        foreach (var item in _opaque)
            if (item.Slot.Renderer.SharedMaterial?.GetColor(Material.HighlightProperty).A > 0.01f) _highlighted.Add(item);
        if (_highlighted.Count == 0) return;
        _seeThrough.Use();
        _seeThrough.Set("uViewProj", viewProjection);
        _seeThrough.Set("uCameraPos", cameraPosition);
        _seeThrough.Set("uObjects", 1);
        _seeThrough.Set("uStrength", SeeThroughStrength);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Greater);
        _gl.DepthMask(false);
        _gl.Enable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        MultiDraw(_highlighted, 0, _highlighted.Count);
        _gl.Disable(EnableCap.Blend);
        _gl.DepthMask(true);
        _gl.DepthFunc(DepthFunction.Less);
        _lit.Use();
    }

    /// <summary>True when the pipeline's ambient occlusion feature is on.</summary>
    private static bool OcclusionActive
    {
        get
        {
            foreach (var f in RenderPipeline.Features)
                if (f.IsActive && f.Name.Contains("Occlusion", StringComparison.Ordinal)) return true;
            return false;
        }
    }

    private static Matrix4x4 ProjectionFor(Camera camera, int w, int h)
    {
        if (camera.HasCustomProjection) return camera.ProjectionMatrix;
        return camera.ProjectionFor((float)w / h);
    }

    private GlProgram LitProgram(bool shadows, bool textured)
    {
        var index = (shadows ? 1 : 0) | (textured ? 2 : 0);
        return _litVariants[index] ??= new GlProgram(_gl, "lit", ShaderSources.MeshVertex, ShaderSources.LitFragment(shadows, textured));
    }

    private void Collect(Camera camera, Frustum frustum, Vector3 eye, Vector3 forward, int w, int h, bool moving)
    {
        _opaque.Clear();
        _transparent.Clear();
        _anyTexture = false;
        var mask = camera.CullingMask;
        foreach (var slot in _geometry.Slots)
        {
            var renderer = slot.Renderer;
            if (slot.Levels.Length == 0 || renderer.ShadowCasting == ShadowCastingMode.ShadowsOnly) continue;
            if ((mask & (1 << renderer.Object.Layer)) == 0) continue;
            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            var material = renderer.SharedMaterial;
            var item = new DrawItem
            {
                Slot = slot,
                Depth = Vector3.Dot(bounds.Center - eye, forward),
                Queue = material?.RenderQueue ?? Material.OpaqueQueue,
                SortingOrder = renderer.SortingOrder,
            };
            item.Unlit = material is not null && (material.ShaderName == "Unlit" || material.ShaderName == "Line");
            var texture = material?.MainTexture;
            item.Texture = texture is null ? 0 : _textures.Get(texture);
            _anyTexture |= item.Texture != 0;
            item.TwoSided = material is not null && material.GetFloat("_Cull") == 0 && material.HasFloat("_Cull");
            item.Key = ((long)slot.Kind << 42) | ((long)(item.Unlit ? 1 : 0) << 40) | ((long)(item.TwoSided ? 1 : 0) << 41) | item.Texture;
            if (material is not null && material.RenderMode == RenderMode.Transparent)
            {
                item.SeeThrough = material.Color.A <= LodChooser.SeeThroughOpacity;
                _transparent.Add(item);
            }
            else _opaque.Add(item);
        }
        // Opaque and transparent objects share one budget; the transparent ones get what the opaque ones left.
        var budget = moving ? MovingTriangleBudget : TriangleBudget;
        budget -= ChooseLevels(_opaque, camera, eye, h, moving, budget);
        ChooseLevels(_transparent, camera, eye, h, moving, Math.Max(0, budget));
        _opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Depth.CompareTo(b.Depth));
        _transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : b.Depth.CompareTo(a.Depth));
    }

    private long ChooseLevels(List<DrawItem> items, Camera camera, Vector3 eye, int viewportHeight, bool moving, long budget)
    {
        if (items.Count == 0) return 0;
        if (_candidates.Length < items.Count) _candidates = new LodCandidate[items.Count * 2];
        for (var i = 0; i < items.Count; i++)
        {
            var slot = items[i].Slot;
            var bounds = slot.Renderer.Bounds;
            var radius = bounds.Extents.Length();
            var size = camera.Orthographic
                ? 2 * radius / Math.Max(1e-6f, camera.OrthographicSize * 2) * viewportHeight
                : LodChooser.ScreenSize(radius, Vector3.Distance(eye, bounds.Center), camera.FieldOfView, viewportHeight);
            _candidates[i] = new LodCandidate { ScreenSize = size, Triangles = slot.LevelTriangles, SeeThrough = items[i].SeeThrough };
        }
        var total = LodChooser.Choose(_candidates.AsSpan(0, items.Count), budget, moving);
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < list.Length; i++) list[i].Level = _candidates[i].Level;
        return total;
    }

    /// <summary>Issues one multi-draw per run of items that share a state (program variant, texture, face culling).</summary>
    private void DrawGroups(List<DrawItem> items)
    {
        var start = 0;
        while (start < items.Count)
        {
            var key = items[start].Key;
            var end = start + 1;
            while (end < items.Count && items[end].Key == key) end++;
            var first = items[start];
            _lit.Set("uUnlit", first.Unlit ? 1 : 0);
            _gl.ActiveTexture(TextureUnit.Texture0);
            _gl.BindTexture(TextureTarget.Texture2D, first.Texture != 0 ? first.Texture : _whiteTexture);
            if (first.TwoSided) _gl.Disable(EnableCap.CullFace);
            else _gl.Enable(EnableCap.CullFace);
            MultiDraw(items, start, end);
            start = end;
        }
    }

    /// <summary>
    /// Draws the items in their order, one multi-draw per run of items whose slots share a vertex layout and index
    /// type (every part of a scanned body does).
    /// </summary>
    private void MultiDraw(List<DrawItem> items, int start, int end)
    {
        var n = end - start;
        if (_counts.Length < n)
        {
            _counts = new int[n * 2];
            _offsets = new nint[n * 2];
            _baseVertices = new int[n * 2];
        }
        var i = start;
        while (i < end)
        {
            var kind = items[i].Slot.Kind;
            var used = 0;
            for (; i < end && items[i].Slot.Kind == kind; i++)
            {
                var level = items[i].Slot.Levels[items[i].Level];
                if (level.IndexCount == 0) continue;
                _counts[used] = level.IndexCount;
                _offsets[used] = level.IndexOffset;
                _baseVertices[used] = level.BaseVertex;
                LastTriangles += level.IndexCount / 3;
                used++;
            }
            if (used == 0) continue;
            var type = _geometry.Bind(kind);
            fixed (int* c = _counts)
            fixed (nint* o = _offsets)
            fixed (int* b = _baseVertices)
                _gl.MultiDrawElementsBaseVertex(PrimitiveType.Triangles, (uint*)c, type, (void**)o, (uint)used, b);
            LastDrawCalls++;
        }
    }

    private void EnsureObjectCapacity(int count)
    {
        if (count <= _objectCapacity) return;
        _objectCapacity = Math.Max(count, _objectCapacity * 2);
        _objectData = new float[_objectCapacity * ShaderSources.ObjectTexels * 4];
        _gl.BindBuffer(BufferTargetARB.TextureBuffer, _objectBuffer);
        _gl.BufferData(BufferTargetARB.TextureBuffer, (nuint)(_objectData.Length * sizeof(float)), null, BufferUsageARB.DynamicDraw);
        _gl.BindTexture(TextureTarget.TextureBuffer, _objectTexture);
        _gl.TexBuffer(TextureTarget.TextureBuffer, SizedInternalFormat.Rgba32f, _objectBuffer);
    }

    /// <summary>Fills the object table: model matrix, normal matrix, colour, highlight, texture offset and scale, flags.</summary>
    private void WriteObjects()
    {
        var data = _objectData.AsSpan();
        foreach (var slot in _geometry.Slots)
        {
            var renderer = slot.Renderer;
            var m = renderer.Transform.LocalToWorld;
            var o = data.Slice(slot.Object * ShaderSources.ObjectTexels * 4, ShaderSources.ObjectTexels * 4);
            // Packed positions run from 0 to 1 across the slot's box: the box goes into the model matrix, so that the
            // vertex shader reads no more than for positions as they are.
            var p = slot.BoxSize == Vector3.One && slot.BoxMin == Vector3.Zero
                ? m
                : Matrix4x4.CreateScale(slot.BoxSize) * Matrix4x4.CreateTranslation(slot.BoxMin) * m;
            Row(o, 0, p.M11, p.M12, p.M13, p.M14);
            Row(o, 1, p.M21, p.M22, p.M23, p.M24);
            Row(o, 2, p.M31, p.M32, p.M33, p.M34);
            Row(o, 3, p.M41, p.M42, p.M43, p.M44);
            var linear = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M21, m.M22, m.M23, 0, m.M31, m.M32, m.M33, 0, 0, 0, 0, 1);
            if (!Matrix4x4.Invert(linear, out var inv)) inv = Matrix4x4.Identity;
            // Normals go by the inverse transpose; stored by rows of that, so GLSL's columns are its transpose's.
            Row(o, 4, inv.M11, inv.M21, inv.M31, 0);
            Row(o, 5, inv.M12, inv.M22, inv.M32, 0);
            Row(o, 6, inv.M13, inv.M23, inv.M33, 0);
            var material = renderer.SharedMaterial;
            var color = material?.Color ?? Color.White;
            var highlight = material?.GetColor(Material.HighlightProperty) ?? default;
            Row(o, 7, color.R, color.G, color.B, color.A);
            Row(o, 8, highlight.R, highlight.G, highlight.B, highlight.A);
            var hasTexture = material?.MainTexture is not null;
            var offset = material?.GetTextureOffset(Material.MainTextureProperty) ?? Vector2.Zero;
            var scale = material?.GetTextureScale(Material.MainTextureProperty) ?? Vector2.One;
            Row(o, 9, offset.X, offset.Y, scale.X, scale.Y);
            Row(o, 10, renderer.ReceiveShadows ? 1 : 0, hasTexture ? 1 : 0, 0, 0);
        }
        _gl.BindBuffer(BufferTargetARB.TextureBuffer, _objectBuffer);
        var used = Math.Max(1, _geometry.ObjectCount) * ShaderSources.ObjectTexels * 4;
        fixed (float* p = _objectData) _gl.BufferSubData(BufferTargetARB.TextureBuffer, 0, (nuint)(used * sizeof(float)), p);
    }

    private static void Row(Span<float> o, int texel, float a, float b, float c, float d)
    {
        var i = texel * 4;
        o[i] = a;
        o[i + 1] = b;
        o[i + 2] = c;
        o[i + 3] = d;
    }

    /// <summary>Linear to sRGB, for clear colours (the shaders encode what they draw).</summary>
    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    public void Dispose()
    {
        DisposeCanvases();
        _geometry.Dispose();
        _textures.Dispose();
        _targets.Dispose();
        foreach (var program in _litVariants) program?.Dispose();
        _depth.Dispose();
        _line.Dispose();
        _occlusion.Dispose();
        _seeThrough.Dispose();
        _gl.DeleteBuffer(_objectBuffer);
        _gl.DeleteTexture(_objectTexture);
        _gl.DeleteBuffer(_lineVbo);
        _gl.DeleteVertexArray(_lineVao);
        _gl.DeleteVertexArray(_emptyVao);
        _gl.DeleteTexture(_whiteTexture);
        if (_shadowFbo != 0) _gl.DeleteFramebuffer(_shadowFbo);
        if (_shadowTexture != 0) _gl.DeleteTexture(_shadowTexture);
    }
}
