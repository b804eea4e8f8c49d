/*
 * Tests sight by sampling: the middle of chosen mesh triangles is taken to world space and
 * projected onto the screen, and a ray is sent back through that point. The first ray that meets
 * the part's own node or one it shares ends the search with true; false comes once the samples run
 * out. Nothing is kept between calls.
 */
using System.Numerics;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Features.Selections;

namespace Vantorelle.Features.Quizzes;

/// <summary>Whether the main camera sees a part: some of its surface on screen is the first thing a ray from the camera meets.</summary>
public static class PartView
{
    /// <summary>Surface points tried, spread over the mesh's triangles.</summary>
    public const int Samples = 200;

    public static bool InPlainView(SelectionObject part)
    {
        var camera = Camera.Main;
        var node = part.Node;
        // With no camera, no mesh or an inactive node there is nothing to test, and the part
        // counts as seen.
        if (camera is null || node.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !node.ActiveInHierarchy) return true;
        var vertices = mesh.Vertices;
        var own = part.GetSharedAndThisSelectionOptionStateList().Select(p => p.Node).ToHashSet();
        var toWorld = node.Transform.LocalToWorld;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            // Counted in indices, three to a triangle, for each submesh: 3000 indices are 1000
            // triangles, 1000 / 200 = 5, so the step is 15 and each fifth triangle is tried. Max
            // keeps the step at 3 for small meshes; a step of 0 would never end the loop.
            var step = 3 * Math.Max(1, triangles.Length / 3 / Samples);
            for (var i = 0; i + 2 < triangles.Length; i += step)
            {
                var middle = (vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]) / 3;
                var screen = camera.WorldToScreenPoint(Vector3.Transform(middle, toWorld));
                if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
                if (Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit) && own.Contains(hit.Collider.Object))
                    return true;
            }
        }
        return false;
    }
}
