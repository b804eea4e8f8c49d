/*
 * Holds a solid as an ordered list of joined primitives and answers distance, direction and extent
 * queries about it. ParseLine turns a text line into one step or sets the fold flag, and a wrong
 * line throws before either is changed. Distance runs a point through the steps in order, Gradient
 * takes its direction from repeated Distance calls, and Bounds reads the boxes of the added
 * primitives. They all work on the same Steps and Fold, so the description has to be parsed before
 * the queries mean anything.
 */
using System.Globalization;
using System.Numerics;

namespace Vantorelle.ContentBuilder.Shapes;

/// <summary>How a primitive joins the shape built so far.</summary>
public enum ShapeOp { Add, Subtract, Intersect }

/// <summary>One step of a shape: a primitive joined with a blend radius (0 is a sharp join).</summary>
public readonly record struct ShapeStep(ShapeOp Op, Primitive Primitive, float Blend);

/// <summary>
/// A structure's form as blended distance fields, evaluated step by step. With <see cref="Fold"/> the field is
/// mirrored across x = 0, so a midline bone is written for its left half only.
/// </summary>
public sealed class Shape
{
    /// <summary>
    /// Order matters: a subtraction or intersection acts on what earlier steps have built and
    /// leaves later additions whole.
    /// </summary>
    public readonly List<ShapeStep> Steps = [];
    /// <summary>
    /// Applies to the whole shape wherever its line stands, because Distance mirrors the point
    /// before it looks at the first step.
    /// </summary>
    public bool Fold;

    /// <summary>
    /// Carries a running distance through the steps, negative inside the solid. A shape without
    /// steps returns float.MaxValue.
    /// </summary>
    public float Distance(Vector3 p)
    {
        if (Fold) p.X = MathF.Abs(p.X);
        // This value means that nothing is built yet: SmoothMin recognises it and hands back the
        // first primitive's distance unblended.
        float d = float.MaxValue;
        foreach (var step in Steps)
        {
            var prim = step.Primitive;
            float k = step.Blend;
            switch (step.Op)
            {
                case ShapeOp.Add:
                    // A primitive farther away than the blend reach cannot change the result.
                    if (d < float.MaxValue && prim.BoxDistance(p) > d + k) continue;
                    d = SmoothMin(d, prim.Distance(p), k);
                    break;
                case ShapeOp.Subtract:
                    // Beyond the blend's reach a cut cannot change the sign of the result, so the
                    // surface stays where it is, though the value deep inside may differ from a
                    // full evaluation.
                    if (prim.BoxDistance(p) > k + 1e-3f) continue;
                    d = SmoothMax(d, -prim.Distance(p), k);
                    break;
                default:
                    // There is no skip here: far from this primitive is just where an intersection
                    // must raise the distance to put the point outside.
                    d = SmoothMax(d, prim.Distance(p), k);
                    break;
            }
        }
        return d;
    }

    /// <summary>
    /// Central differences along each axis, with six Distance calls. The division by 2 * eps is
    /// left out because the result is scaled to unit length anyway. eps must not be zero, or all
    /// differences vanish.
    /// </summary>
    public Vector3 Gradient(Vector3 p, float eps)
    {
        var g = new Vector3(
            Distance(p + new Vector3(eps, 0, 0)) - Distance(p - new Vector3(eps, 0, 0)),
            Distance(p + new Vector3(0, eps, 0)) - Distance(p - new Vector3(0, eps, 0)),
            Distance(p + new Vector3(0, 0, eps)) - Distance(p - new Vector3(0, 0, eps)));
        float len = g.Length();
        // Where the field is flat or its slopes cancel there is no direction to scale, so a fixed
        // unit vector is returned instead of NaN.
        return len > 1e-9f ? g / len : Vector3.UnitY;
    }

    /// <summary>The box that holds the shape: the added primitives, widened by their blends.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // The box starts inside out so that the first added primitive sets both corners. If no
        // step adds anything, min stays above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var step in Steps)
        {
            // The other operations only raise the distance, so they can shrink the shape but not
            // enlarge it.
            if (step.Op != ShapeOp.Add) continue;
            // SmoothMin lowers the distance by up to a quarter of the blend, which makes the
            // surface bulge past the primitives; the margin leaves room for that.
            min = Vector3.Min(min, step.Primitive.Min - new Vector3(step.Blend));
            max = Vector3.Max(max, step.Primitive.Max + new Vector3(step.Blend));
        }
        if (Fold)
        {
            // The mirror image needs as much room as the written half: x from -0.5 to 3 becomes -3
            // to 3.
            float x = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
            min.X = -x;
            max.X = x;
        }
        return (min, max);
    }

    /// <summary>
    /// Blended minimum: inputs at least k apart give the plain minimum, and equal inputs give the
    /// deepest dip, k / 4 below it.
    /// </summary>
    static float SmoothMin(float a, float b, float k)
    {
        if (a == float.MaxValue) return b;
        // A sharp join, which also keeps the division below away from zero.
        if (k <= 0) return MathF.Min(a, b);
        // With a = 0, b = 0.1 and k = 0.2, h is 0.5 and the result is 0 - 0.25 * 0.2 * 0.25 =
        // -0.0125.
        float h = MathF.Max(k - MathF.Abs(a - b), 0) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);

    /// <summary>Reads one line of a shape description; throws <see cref="FormatException"/> with a reader's message.</summary>
    public void ParseLine(string line)
    {
        var tokens = new Queue<string>(line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (tokens.Count == 0) return;
        if (tokens.Peek() == "fold")
        {
            tokens.Dequeue();
            Expect(tokens.Count == 0, "'fold' stands alone on its line");
            Fold = true;
            return;
        }
        // The operation word is optional, so a line that opens with a primitive's name adds it.
        var op = ShapeOp.Add;
        switch (tokens.Peek())
        {
            case "add": tokens.Dequeue(); break;
            case "sub": op = ShapeOp.Subtract; tokens.Dequeue(); break;
            case "inter": op = ShapeOp.Intersect; tokens.Dequeue(); break;
        }
        Expect(tokens.Count > 0, "a primitive is missing");
        string kind = tokens.Dequeue();
        var numbers = new List<float>();
        // numbers is the group being filled and is already in the list; a "/" adds a fresh list
        // and redirects numbers to it, so later values land there.
        var groups = new List<List<float>> { numbers };
        float blend = 0, thickness = -1;
        int columns = 0;
        Vector3? axisU = null, axisV = null;
        bool smooth = false;
        while (tokens.Count > 0)
        {
            string t = tokens.Dequeue();
            switch (t)
            {
                case "/": groups.Add(numbers = []); break;
                case "blend": blend = Number(tokens, "blend"); break;
                case "thick": thickness = Number(tokens, "thick"); break;
                case "smooth": smooth = true; break;
                case "cols": columns = (int)Number(tokens, "cols"); break;
                case "axis":
                    axisU = new Vector3(Number(tokens, "axis"), Number(tokens, "axis"), Number(tokens, "axis"));
                    // The second axis is optional and told apart only by what follows: three
                    // numbers straight after the first axis are taken as the second, not as
                    // coordinates. "axis 1 0 0 0 1 0" gives U = (1, 0, 0) and V = (0, 1, 0).
                    if (tokens.Count >= 3 && IsNumber(tokens.Peek()))
                        axisV = new Vector3(Number(tokens, "axis"), Number(tokens, "axis"), Number(tokens, "axis"));
                    break;
                default:
                    // Any word that is not an option must be a number, so a misspelt option fails
                    // here with the primitive's name in the message.
                    numbers.Add(Parse(t, kind));
                    break;
            }
        }
        var first = groups[0];
        // Count and Thick return true or throw, so the null! branches are never taken; they only
        // let the checks stand inside the switch expression. A capsule lists both ends before both
        // radii: "0 0 0 0 5 0 1 2" gives (0, 0, 0, 1) and (0, 5, 0, 2).
        Primitive prim = kind switch
        {
            "sphere" => Count(first, 4, kind) ? new Ellipsoid(V(first, 0), new Vector3(first[3])) : null!,
            "ellipsoid" => Count(first, 6, kind) ? new Ellipsoid(V(first, 0), V(first, 3), axisU, axisV) : null!,
            "capsule" => Count(first, 8, kind) ? new Sweep([V4(V(first, 0), first[6]), V4(V(first, 3), first[7])], false) : null!,
            "sweep" => MakeSweep(groups, smooth),
            "torus" => Count(first, 8, kind) ? new Torus(V(first, 0), V(first, 3), first[6], first[7]) : null!,
            "disc" => Count(first, 9, kind) ? new Disc(V(first, 0), V(first, 3), first[6], first[7], first[8]) : null!,
            "sheet" => MakeSheet(groups, thickness),
            "shell" => Count(first, 6, kind) && Thick(thickness, kind) ? new Shell(V(first, 0), V(first, 3), thickness, axisU, axisV) : null!,
            "patch" => MakePatch(groups, columns, smooth),
            "clip" => Count(first, 4, kind) ? new HalfSpace(V(first, 0), first[3]) : null!,
            _ => throw new FormatException($"unknown primitive '{kind}'"),
        };
        // A clip intersects whatever operation word was written, so it too needs an earlier step.
        if (kind == "clip") op = ShapeOp.Intersect;
        // Cutting an empty shape would work on the float.MaxValue start value, which is no real
        // distance.
        Expect(op == ShapeOp.Add || Steps.Count > 0, "a shape starts with an added primitive");
        Steps.Add(new ShapeStep(op, prim, blend));
    }

    static Sweep MakeSweep(List<List<float>> groups, bool smooth)
    {
        Expect(groups.Count >= 2, "a sweep needs at least two points 'x y z r / x y z r'");
        var points = new List<Vector4>();
        foreach (var g in groups)
        {
            Expect(g.Count == 4, "each sweep point is 'x y z r'");
            Expect(g[3] > 0, "a sweep radius is positive");
            points.Add(new Vector4(g[0], g[1], g[2], g[3]));
        }
        return new Sweep(points, smooth);
    }

    static Sheet MakeSheet(List<List<float>> groups, float thickness)
    {
        Expect(groups.Count >= 3, "a sheet needs at least three corners 'x y z / x y z / x y z'");
        Expect(thickness > 0, "a sheet needs 'thick T'");
        var corners = new List<Vector3>();
        foreach (var g in groups)
        {
            Expect(g.Count == 3, "each sheet corner is 'x y z'");
            corners.Add(V(g, 0));
        }
        return new Sheet(corners, thickness);
    }

    static Patch MakePatch(List<List<float>> groups, int columns, bool smooth)
    {
        // This comes first because columns is 0 when "cols" is missing, and the remainder below
        // would then divide by zero. With 3 columns, 6 points make two rows, and 7 are refused.
        Expect(columns >= 2, "a patch needs 'cols N' with N of at least 2");
        Expect(groups.Count >= 2 * columns && groups.Count % columns == 0,
            $"a patch has whole rows of {columns} points 'x y z t', at least two rows; found {groups.Count} points");
        var points = new List<Vector4>();
        foreach (var g in groups)
        {
            Expect(g.Count == 4, "each patch point is 'x y z t'");
            Expect(g[3] > 0, "a patch thickness is positive");
            points.Add(new Vector4(g[0], g[1], g[2], g[3]));
        }
        return new Patch(points, columns, smooth);
    }

    static bool Thick(float thickness, string kind)
    {
        Expect(thickness > 0, $"a {kind} needs 'thick T'");
        return true;
    }

    static bool Count(List<float> n, int count, string kind)
    {
        Expect(n.Count == count, $"'{kind}' takes {count} numbers, found {n.Count}");
        return true;
    }

    static void Expect(bool ok, string message)
    {
        if (!ok) throw new FormatException(message);
    }

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    static float Number(Queue<string> tokens, string after)
    {
        Expect(tokens.Count > 0, $"a number must follow '{after}'");
        return Parse(tokens.Dequeue(), after);
    }

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every machine. The finite check refuses
    /// "NaN", infinities and values too large for a float, which would otherwise spread through
    /// every distance.
    /// </summary>
    static float Parse(string s, string context)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{s}' is not a number (in '{context}')");
        return v;
    }

    /// <summary>
    /// Callers check the group's length first: a short list would throw an index error, which
    /// ParseText does not catch, instead of a FormatException.
    /// </summary>
    static Vector3 V(List<float> n, int i) => new(n[i], n[i + 1], n[i + 2]);
    static Vector4 V4(Vector3 v, float w) => new(v, w);
}
