using System.Numerics;
using Vantorelle.ContentBuilder.Preview;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Draws one picture at a time, supersampled, and keeps its buffers for the next: one canvas per worker thread.
/// The layers are composed back to front: the body's outline faint, the surroundings pale and half see-through,
/// then the part, which shows through whatever lies in front of it, with a thin light rim.
/// </summary>
sealed class PictureCanvas
{
    readonly int _w, _h;
    readonly RasterLayer _skin, _around, _part;
    readonly Vector3[] _image;
    readonly Vector3[] _skinColour;
    readonly Vector3[] _stage;
    const int SkinScale = 2;
    readonly byte[] _mask, _rim;

    // Linear colours of the application's dark stage.
    static readonly Vector3 StageEdge = Lin(0x15, 0x17, 0x1C), StageCentre = Lin(0x20, 0x24, 0x2C);
    static readonly Vector3 Card = Lin(0x20, 0x24, 0x2C), Quiet = Lin(0x5A, 0x62, 0x70), Accent = Lin(0x3C, 0xC8, 0xC0);
    // The rim is the application's accent, the colour it marks a selected part with. The surroundings are a
    // neutral grey, so that warm bone and cool cartilage or ligament both stand apart from them.
    static readonly Vector3 RimColour = Accent;
    static readonly Vector3 Ghost = Lin(0xB0, 0xB0, 0xB0);
    const float SkinAlpha = 0.10f, AroundAlpha = 0.45f, ThroughAlpha = 0.25f;

    public PictureCanvas(int width, int height)
    {
        _w = width;
        _h = height;
        _skin = new RasterLayer(width / SkinScale, height / SkinScale);
        _skinColour = new Vector3[_skin.Width * _skin.Height];
        _around = new RasterLayer(width, height);
        _part = new RasterLayer(width, height);
        _image = new Vector3[width * height];
        _stage = new Vector3[width * height];
        float cx = width / 2f, cy = height / 2f, reach = MathF.Sqrt(cx * cx + cy * cy);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / reach;
                _stage[y * width + x] = Vector3.Lerp(StageCentre, StageEdge, MathF.Min(1, d * d * 1.4f));
            }
        _mask = new byte[width * height];
        _rim = new byte[width * height];
    }

    public (byte[] Picture, byte[] Thumbnail) Render(PictureScene scene, PictureJob job)
    {
        var camera = new OrthoCamera(job.Centre, job.Yaw, _h / job.FrameHeight, _w, _h);
        var skinCamera = new OrthoCamera(job.Centre, job.Yaw, _skin.Height / job.FrameHeight, _skin.Width, _skin.Height);
        _skin.Clear();
        _around.Clear();
        _part.Clear();
        if (!PictureScene.IsOutline(job.Part) && !job.Alone)
            foreach (var o in scene.Outline)
                _skin.Draw(Level(scene, o.Id, 2), skinCamera, new Surface(Lin(0xE8, 0xD4, 0xC4), 0), false);
        foreach (var (q, level) in job.Around)
            _around.Draw(Level(scene, q.Id, level), camera, new Surface(GhostOf(q.Entry.Tissue), 0), level == 0);
        _part.Draw(scene.Meshes[job.Part.Id][0], camera, new Surface(ColourOf(job.Part.Entry.Tissue), 0.05f));

        var (x0, y0, x1, y1) = Rim(camera, scene.Boxes[job.Part.Id]);
        Compose(x0, y0, x1, y1);
        var picture = Downsample(Supersample(), PartPictures.Width, PartPictures.Height);
        if (job.Inset && FigureCorner(scene.Figure(job.Yaw)) is int left) DrawFigure(picture, scene, job, left);
        var thumbnail = Downsample(_w / PartPictures.ThumbnailWidth, PartPictures.ThumbnailWidth, PartPictures.ThumbnailHeight, boostPart: true);
        return (PartPictures.Encode(PartPictures.Width, PartPictures.Height, picture),
            PartPictures.Encode(PartPictures.ThumbnailWidth, PartPictures.ThumbnailHeight, thumbnail));
    }

    int Supersample() => _w / PartPictures.Width;

    static Meshing.MeshData Level(PictureScene scene, string id, int level)
    {
        var levels = scene.Meshes[id];
        return levels[Math.Min(level, levels.Length - 1)];
    }

    /// <summary>Marks the pixels just outside the part's silhouette; returns the box that holds the part and its rim.</summary>
    (int X0, int Y0, int X1, int Y1) Rim(in OrthoCamera camera, (Vector3 Min, Vector3 Max) box)
    {
        int r = Math.Max(1, Supersample());
        Array.Clear(_mask);
        Array.Clear(_rim);
        var (lo, hi) = camera.ProjectBox(box.Min, box.Max);
        int bx0 = Math.Max(0, (int)lo.X - 1), by0 = Math.Max(0, (int)lo.Y - 1);
        int bx1 = Math.Min(_w - 1, (int)hi.X + 1), by1 = Math.Min(_h - 1, (int)hi.Y + 1);
        int x0 = _w, y0 = _h, x1 = -1, y1 = -1;
        for (int y = by0; y <= by1; y++)
            for (int x = bx0; x <= bx1; x++)
            {
                int i = y * _w + x;
                if (!_part.Covered(i)) continue;
                _mask[i] = 1;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        if (x1 < 0) return (0, 0, -1, -1);
        x0 = Math.Max(0, x0 - r);
        y0 = Math.Max(0, y0 - r);
        x1 = Math.Min(_w - 1, x1 + r);
        y1 = Math.Min(_h - 1, y1 + r);
        // A square dilation in two passes: across into _rim, then down back into the result.
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                byte any = 0;
                for (int k = Math.Max(x0, x - r); k <= Math.Min(x1, x + r) && any == 0; k++) any = _mask[y * _w + k];
                _rim[y * _w + x] = any;
            }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                int i = y * _w + x;
                if (_mask[i] == 1) continue;
                byte any = 0;
                for (int k = Math.Max(y0, y - r); k <= Math.Min(y1, y + r) && any == 0; k++) any = _rim[k * _w + x];
                // 2 marks the rim; the first pass's marks are only read in this column above and below.
                if (any != 0) _mask[i] = 2;
            }
        return (x0, y0, x1, y1);
    }

    void Compose(int x0, int y0, int x1, int y1)
    {
        // The outline is faint: it is drawn at half the size, and the averaging down smooths it.
        for (int i = 0; i < _skinColour.Length; i++)
            _skinColour[i] = _skin.Covered(i) ? Vector3.Lerp(Vector3.Zero, _skin.Shade(i), SkinAlpha) : new Vector3(-1);
        for (int y = 0; y < _h; y++)
        {
            int skinRow = y / SkinScale * _skin.Width;
            for (int x = 0; x < _w; x++)
            {
                int i = y * _w + x;
                var c = _stage[i];
                var skin = _skinColour[skinRow + x / SkinScale];
                if (skin.X >= 0) c = c * (1 - SkinAlpha) + skin;
                bool covered = _around.Covered(i);
                var around = covered ? _around.Shade(i) : default;
                if (covered) c = Vector3.Lerp(c, around, AroundAlpha);
                bool inBox = x >= x0 && x <= x1 && y >= y0 && y <= y1;
                if (inBox && _mask[i] == 1)
                {
                    var p = _part.Shade(i);
                    // Where the surroundings lie in front, the part is seen through them.
                    if (covered && _around.Depth[i] < _part.Depth[i] - 0.05f) p = Vector3.Lerp(p, around, ThroughAlpha);
                    c = p;
                }
                else if (inBox && _mask[i] == 2)
                {
                    c = Vector3.Lerp(c, RimColour, 0.85f);
                }
                _image[i] = c;
            }
        }
    }

    /// <summary>
    /// Averages blocks of the composed image into 8-bit sRGB. With <paramref name="boostPart"/> a block that the
    /// part only touches still shows mostly the part, so that a thin nerve stays a line in a thumbnail.
    /// </summary>
    byte[] Downsample(int factor, int width, int height, bool boostPart = false)
    {
        var rgb = new byte[width * height * 3];
        float norm = 1f / (factor * factor);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Vector3 sum = Vector3.Zero, part = Vector3.Zero;
                int count = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = (y * factor + dy) * _w + x * factor;
                    for (int dx = 0; dx < factor; dx++)
                    {
                        sum += _image[row + dx];
                        if (boostPart && _mask[row + dx] == 1)
                        {
                            part += _image[row + dx];
                            count++;
                        }
                    }
                }
                var c = sum * norm;
                if (count > 0 && count < factor * factor)
                {
                    float share = count * norm;
                    var rest = (sum - part) / (factor * factor - count);
                    c = Vector3.Lerp(rest, part / count, MathF.Min(1, share * 3));
                }
                Put(rgb, (y * width + x) * 3, c);
            }
        return rgb;
    }

    /// <summary>
    /// A small figure of the whole body in the lower left corner, seen from the same side, with the part in its
    /// colour and the picture's frame marked: where a picture shows only a piece of the body, this tells which.
    /// </summary>
    void DrawFigure(byte[] picture, PictureScene scene, PictureJob job, int left)
    {
        var figure = scene.Figure(job.Yaw);
        var layer = new RasterLayer(figure.Width * 2, figure.Height * 2);
        var camera = new OrthoCamera(figure.Camera.Centre, job.Yaw, figure.Camera.Scale * 2, figure.Width * 2, figure.Height * 2);
        layer.Draw(Level(scene, job.Part.Id, 2), camera, new Surface(ColourOf(job.Part.Entry.Tissue), 0), false);
        // A part too small to show at this size still gets a dot of its colour.
        var (bmin, bmax) = scene.Boxes[job.Part.Id];
        var dot = camera.Project((bmin + bmax) / 2);

        int top = PartPictures.Height - FigureMargin - figure.Height;
        var frameMin = figure.Camera.Project(job.Centre) + new Vector3(-job.FrameHeight * PartPictures.Width / PartPictures.Height / 2, -job.FrameHeight / 2, 0) * figure.Camera.Scale;
        var frameMax = frameMin + new Vector3(job.FrameHeight * PartPictures.Width / PartPictures.Height, job.FrameHeight, 0) * figure.Camera.Scale;
        var colour = ColourOf(job.Part.Entry.Tissue);
        for (int y = 0; y < figure.Height; y++)
            for (int x = 0; x < figure.Width; x++)
            {
                if (!InRoundedBox(x, y, figure.Width, figure.Height, 8)) continue;
                int at = ((top + y) * PartPictures.Width + left + x) * 3;
                var c = Vector3.Lerp(Get(picture, at), Card, 0.9f);
                c = Vector3.Lerp(c, Quiet, figure.Coverage[y * figure.Width + x]);
                float part = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                        if (layer.Covered((y * 2 + dy) * layer.Width + x * 2 + dx)) part += 0.25f;
                if (MathF.Abs(x + 0.5f - dot.X / 2) <= 1.5f && MathF.Abs(y + 0.5f - dot.Y / 2) <= 1.5f) part = 1;
                c = Vector3.Lerp(c, colour, part);
                bool onX = x >= frameMin.X - 0.5f && x <= frameMax.X + 0.5f, onY = y >= frameMin.Y - 0.5f && y <= frameMax.Y + 0.5f;
                bool edgeX = MathF.Abs(x - frameMin.X) < 0.75f || MathF.Abs(x - frameMax.X) < 0.75f;
                bool edgeY = MathF.Abs(y - frameMin.Y) < 0.75f || MathF.Abs(y - frameMax.Y) < 0.75f;
                if ((edgeX && onY) || (edgeY && onX)) c = Vector3.Lerp(c, Accent, 0.9f);
                Put(picture, at, c);
            }
    }

    const int FigureMargin = 12;

    /// <summary>The left edge of the small figure: the lower left corner, or the lower right when the part lies there; null when both are taken.</summary>
    int? FigureCorner(Figure figure)
    {
        int f = Supersample();
        int top = (PartPictures.Height - FigureMargin - figure.Height) * f, bottom = (PartPictures.Height - FigureMargin) * f;
        foreach (int left in new[] { FigureMargin, PartPictures.Width - FigureMargin - figure.Width })
        {
            bool free = true;
            for (int y = top; y < bottom && free; y++)
                for (int x = left * f; x < (left + figure.Width) * f && free; x++)
                    free = _mask[y * _w + x] == 0;
            if (free) return left;
        }
        return null;
    }

    static bool InRoundedBox(int x, int y, int w, int h, int r)
    {
        float cx = Math.Clamp(x + 0.5f, r, w - r), cy = Math.Clamp(y + 0.5f, r, h - r);
        return (x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r;
    }

    static Vector3 ColourOf(string tissue)
    {
        var c = Catalogue.Tissues[tissue];
        return new Vector3(c.X, c.Y, c.Z);
    }

    /// <summary>A surrounding part keeps a hint of its tissue's colour, washed almost to grey: only the part itself is in colour.</summary>
    static Vector3 GhostOf(string tissue) => Vector3.Lerp(ColourOf(tissue), Ghost, 0.85f);

    static Vector3 Lin(int r, int g, int b) => new(Lin(r), Lin(g), Lin(b));

    static float Lin(int c)
    {
        float s = c / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    static Vector3 Get(byte[] rgb, int at) => new(Lin(rgb[at]), Lin(rgb[at + 1]), Lin(rgb[at + 2]));

    static void Put(byte[] rgb, int at, Vector3 c)
    {
        rgb[at] = Srgb(c.X);
        rgb[at + 1] = Srgb(c.Y);
        rgb[at + 2] = Srgb(c.Z);
    }

    // Linear to 8-bit sRGB through a table: the encoding curve is the costliest step of averaging an image down.
    static readonly byte[] SrgbTable = MakeSrgbTable();
    const int SrgbSteps = 4096;

    static byte Srgb(float c) => SrgbTable[(int)(Math.Clamp(c, 0, 1) * (SrgbSteps - 1) + 0.5f)];

    static byte[] MakeSrgbTable()
    {
        var table = new byte[SrgbSteps];
        for (int i = 0; i < SrgbSteps; i++)
        {
            float c = i / (float)(SrgbSteps - 1);
            float s = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
            table[i] = (byte)(s * 255f + 0.5f);
        }
        return table;
    }
}

/// <summary>The body's outline drawn small from one side, as coverage per pixel; made once per side.</summary>
sealed class Figure
{
    public required int Width, Height;
    public required OrthoCamera Camera;
    public required float[] Coverage;

    public static Figure Make(PictureScene scene, float yaw)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var o in scene.Outline)
        {
            min = Vector3.Min(min, scene.Boxes[o.Id].Min);
            max = Vector3.Max(max, scene.Boxes[o.Id].Max);
        }
        int height = PartPictures.Height * 2 / 5;
        float scale = (height - 12) / (max.Y - min.Y);
        var probe = new OrthoCamera((min + max) / 2, yaw, scale, 0, 0);
        var (lo, hi) = probe.ProjectBox(min, max);
        int width = (int)MathF.Ceiling(hi.X - lo.X) + 12;
        var camera = new OrthoCamera((min + max) / 2, yaw, scale, width, height);
        var fine = new OrthoCamera(camera.Centre, yaw, scale * 2, width * 2, height * 2);
        var layer = new RasterLayer(width * 2, height * 2);
        foreach (var o in scene.Outline) layer.Draw(scene.Meshes[o.Id][Math.Min(1, scene.Meshes[o.Id].Length - 1)], fine, new Surface(Vector3.One, 0), false);
        var coverage = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float sum = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int i = (y * 2 + dy) * layer.Width + x * 2 + dx;
                        if (layer.Covered(i)) sum += 0.25f * (0.55f + 0.45f * layer.Shade(i).X);
                    }
                coverage[y * width + x] = sum;
            }
        return new Figure { Width = width, Height = height, Camera = camera, Coverage = coverage };
    }
}
