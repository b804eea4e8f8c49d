using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// A bundle as read from its file, already in the engine's space, holding plain values only: it is made on a worker
/// thread and turned into objects on the main thread.
/// </summary>
internal sealed record BundleData(string SceneName, List<NodeData> Roots, List<MeshData> Meshes, List<MaterialData> Materials,
    List<ImageData> Images, List<ClipData> Clips);

/// <summary>One node: its placement, the mesh parts it draws, the components its extras name, and its children.</summary>
internal sealed record NodeData(int Index, string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale,
    List<PartData> Parts, List<ComponentEntry> Components, List<NodeData> Children);

/// <summary>One drawn primitive: a mesh and its material (-1 for the bundle's plain white one).</summary>
internal readonly record struct PartData(int Mesh, int Material);

/// <summary>The vertices and triangles of one primitive; attributes the file lacks are null.</summary>
internal sealed record MeshData(string Name, Vector3[] Positions, Vector3[]? Normals, Vector2[]? Uv, Color[]? Colors, int[] Triangles);

/// <summary>A surface: the linear base colour, an optional base picture (-1 for none) and whether it blends.</summary>
internal sealed record MaterialData(string Name, Color BaseColor, int Image, bool Transparent);

/// <summary>A decoded picture, bottom row first.</summary>
internal sealed record ImageData(string Name, int Width, int Height, Color32[] Pixels);

/// <summary>A component named in a node's extras, with the rest of its entry.</summary>
internal sealed record ComponentEntry(string Kind, JsonElement Data);

/// <summary>One animation: its channels aimed at nodes by index, its length, whether it loops and its marked times.</summary>
internal sealed record ClipData(string Name, float Length, bool Loop, List<ClipChannel> Channels, List<AnimationMark> Marks);
