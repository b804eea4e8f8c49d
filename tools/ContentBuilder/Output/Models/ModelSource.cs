using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vantorelle.ContentBuilder.Shapes;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Models;

/// <summary>A detail model as written in content/models/&lt;name&gt;.txt: its template, its view, its beat and its pieces.</summary>
public sealed class ModelSource
{
    public required string File;
    public required string Name;
    public string Prefab = "";
    /// <summary>The pivot of the view in engine space.</summary>
    public Vector3 ViewPosition;
    /// <summary>The view's pitch, yaw and roll in degrees: (0, 0, 0) looks at the model's front.</summary>
    public Vector3 ViewRotation;
    /// <summary>The width and height to frame at the pivot.</summary>
    public Vector2 ViewFrame;
    public bool HasView;
    /// <summary>How large the tag labels are drawn, 1 for an organ's size; smaller for a small model.</summary>
    public float LabelSize = 1;
    /// <summary>Seconds of one beat; 0 for a model that does not move.</summary>
    public float Beat;
    public readonly List<ModelPiece> Pieces = [];
}

/// <summary>One named piece of a detail model, with its colour, its form, its tag and how it moves with the beat.</summary>
public sealed class ModelPiece
{
    public required string Id;
    public required int Line;
    public string Tissue = "";
    /// <summary>An own colour (linear RGBA) in place of the tissue's, or null; written "colour: RRGGBB [opacity]".</summary>
    public Vector4? Colour;
    public readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);
    public readonly Shape Shape = new();
    public int ShapeLine;
    /// <summary>Where the tag's label stands, in engine space; null for a piece without a tag.</summary>
    public Vector3? TagLabel;
    public readonly List<Vector3> TagPoints = [];
    /// <summary>The part of the beat in which the piece contracts (start and end, 0..1) and its scale at the height of it.</summary>
    public (float Start, float End, float Scale)? Pulse;
}

/// <summary>
/// Reads model sources: "model NAME" opens the file, "piece ID" starts a piece, "key: value" lines give the fields
/// and the lines after "shape:" its form, in the body sources' shape language. '#' starts a comment.
/// </summary>
public static partial class ModelSourceParser
{
    [GeneratedRegex("^[a-z][a-z0-9_]*[a-z0-9]$")]
    private static partial Regex IdPattern();

    // The bundle's loaded name ends at its first "_", so a model name has none.
    [GeneratedRegex("^[a-z][a-z0-9-]*$")]
    private static partial Regex NamePattern();

    public static ModelSource? Parse(string file, string text, List<SourceError> errors)
    {
        ModelSource? model = null;
        ModelPiece? piece = null;
        HashSet<string> seen = [];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        bool inShape = false;
        var lines = text.Split('\n');

        void Finish()
        {
            if (piece == null) return;
            if (!seen.Contains("tissue")) errors.Add(new SourceError(file, piece.Line, $"piece '{piece.Id}' has no tissue"));
            if (piece.Shape.Steps.Count == 0) errors.Add(new SourceError(file, piece.Line, $"piece '{piece.Id}' has no shape"));
            if (piece.TagLabel != null)
                foreach (var (code, column) in Catalogue.Languages)
                    if (!piece.Names.ContainsKey(code))
                        errors.Add(new SourceError(file, piece.Line, $"the tag of '{piece.Id}' has no name in {column} ('{(code == "en" ? "name" : code)}:')"));
            model!.Pieces.Add(piece);
            piece = null;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i].TrimEnd('\r');
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;

            if (line.StartsWith("model ", StringComparison.Ordinal))
            {
                string name = line[6..].Trim();
                if (model != null) errors.Add(new SourceError(file, lineNo, "a file holds one model"));
                else if (!NamePattern().IsMatch(name)) errors.Add(new SourceError(file, lineNo, $"'{name}' is not a model name: lower-case letters, digits and '-'"));
                else model = new ModelSource { File = file, Name = name, Prefab = name };
                continue;
            }
            if (model == null)
            {
                errors.Add(new SourceError(file, lineNo, "a model source starts with 'model NAME'"));
                return null;
            }
            if (line.StartsWith("piece ", StringComparison.Ordinal))
            {
                Finish();
                string id = line[6..].Trim();
                if (!IdPattern().IsMatch(id)) errors.Add(new SourceError(file, lineNo, $"'{id}' is not an id: lower-case letters, digits and '_'"));
                else if (!ids.Add(id)) errors.Add(new SourceError(file, lineNo, $"the piece '{id}' is given twice"));
                piece = new ModelPiece { Id = id, Line = lineNo };
                seen = [];
                inShape = false;
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon < 0)
            {
                if (!inShape || piece == null)
                {
                    errors.Add(new SourceError(file, lineNo, $"expected 'key: value', found '{line}'"));
                    continue;
                }
                try { piece.Shape.ParseLine(line); }
                catch (FormatException e) { errors.Add(new SourceError(file, lineNo, e.Message)); }
                continue;
            }
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            inShape = false;
            if (!seen.Add(key))
            {
                errors.Add(new SourceError(file, lineNo, $"'{key}' is given twice"));
                continue;
            }
            string? problem;
            try
            {
                problem = piece == null ? ApplyModel(model, key, value) : ApplyPiece(piece, key, value, lineNo, ref inShape);
            }
            catch (FormatException e)
            {
                problem = e.Message;
            }
            if (problem != null) errors.Add(new SourceError(file, lineNo, problem));
        }
        if (model == null)
        {
            errors.Add(new SourceError(file, 1, "a model source starts with 'model NAME'"));
            return null;
        }
        Finish();
        if (model.Pieces.Count == 0) errors.Add(new SourceError(file, 1, $"model '{model.Name}' has no pieces"));
        if (!model.HasView) errors.Add(new SourceError(file, 1, $"model '{model.Name}' has no view"));
        if (model.Beat > 0 && !model.Pieces.Any(p => p.Pulse != null))
            errors.Add(new SourceError(file, 1, $"model '{model.Name}' beats, but no piece has a pulse"));
        return model;
    }

    static string? ApplyModel(ModelSource m, string key, string value)
    {
        switch (key)
        {
            case "prefab":
                m.Prefab = value;
                return value.Length == 0 || value.Contains('/') ? "the prefab is a plain name" : null;
            case "view":
                {
                    var g = Groups(value, "view", 3, 3, 2);
                    m.ViewPosition = new Vector3(g[0][0], g[0][1], g[0][2]);
                    m.ViewRotation = new Vector3(g[1][0], g[1][1], g[1][2]);
                    m.ViewFrame = new Vector2(g[2][0], g[2][1]);
                    m.HasView = true;
                    return m.ViewFrame.X > 0 && m.ViewFrame.Y > 0 ? null : "the framed width and height are positive";
                }
            case "labels":
                m.LabelSize = Number(value, "labels");
                return m.LabelSize > 0 ? null : "the label size is positive";
            case "beat":
                m.Beat = Number(value, "beat");
                return m.Beat > 0 ? null : "a beat lasts a positive number of seconds";
            default:
                return $"unknown model field '{key}'";
        }
    }

    static string? ApplyPiece(ModelPiece p, string key, string value, int line, ref bool inShape)
    {
        switch (key)
        {
            case "tissue":
                p.Tissue = value;
                return Catalogue.Tissues.ContainsKey(value) ? null : $"unknown tissue '{value}'";
            case "colour":
                {
                    var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // Written without '#', which starts a comment.
                    if (parts.Length is < 1 or > 2 || parts[0].Length != 6
                        || !int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
                        return "a colour is 'RRGGBB' (six hex digits), optionally followed by its opacity";
                    float a = parts.Length == 2 ? Number(parts[1], "colour") : 1;
                    if (a is <= 0 or > 1) return "the opacity lies in (0, 1]";
                    p.Colour = new Vector4(Lin(rgb >> 16), Lin((rgb >> 8) & 0xFF), Lin(rgb & 0xFF), a);
                    return null;
                }
            case "name":
                p.Names["en"] = value;
                return value.Length == 0 ? "the name is empty" : null;
            case var code when Catalogue.Languages.Any(l => l.Code == code && code != "en"):
                p.Names[code] = value;
                return value.Length == 0 ? $"the name in '{key}' is empty" : null;
            case "tag":
                {
                    var g = Groups(value, "tag", 3, 3);
                    if (g.Count > 5) return "a tag has one to four start points";
                    p.TagLabel = new Vector3(g[0][0], g[0][1], g[0][2]);
                    foreach (var point in g.Skip(1)) p.TagPoints.Add(new Vector3(point[0], point[1], point[2]));
                    return null;
                }
            case "pulse":
                {
                    var n = Groups(value, "pulse", 3)[0];
                    p.Pulse = (n[0], n[1], n[2]);
                    return n[0] >= 0 && n[1] > n[0] && n[1] < 1 && n[2] > 0 ? null : "a pulse is 'start end scale' with 0 <= start < end < 1 and a positive scale";
                }
            case "shape":
                inShape = true;
                p.ShapeLine = line;
                return value.Length == 0 ? null : "shape lines follow on the next lines";
            default:
                return $"unknown piece field '{key}'";
        }
    }

    /// <summary>Groups of numbers separated by '/': the first groups of the sizes given, every later one of the last size.</summary>
    static List<float[]> Groups(string value, string key, params int[] sizes)
    {
        var groups = value.Split('/').Select(g => g.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => Number(t, key)).ToArray()).ToList();
        if (groups.Count < sizes.Length) throw new FormatException($"'{key}' takes {sizes.Length} groups separated by '/'");
        for (int i = 0; i < groups.Count; i++)
        {
            int size = sizes[Math.Min(i, sizes.Length - 1)];
            if (groups[i].Length != size) throw new FormatException($"group {i + 1} of '{key}' takes {size} numbers, found {groups[i].Length}");
        }
        return groups;
    }

    static float Number(string s, string key) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{s}' is not a number (in '{key}')");

    static float Lin(int c)
    {
        float s = c / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }
}
