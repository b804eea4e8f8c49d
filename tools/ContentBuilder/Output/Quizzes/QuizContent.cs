/*
 * Runs the question writer and the sound writer as one step.
 */
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>Everything the quizzes ship: their questions and their sounds.</summary>
public static class QuizContent
{
    /// <summary>
    /// Questions go first, so errors in their sources throw before any sound is written.
    /// </summary>
    public static string[] Write(string sourcesRoot, string output, IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes) =>
        [.. QuizQuestions.Write(sourcesRoot, output, parts, meshes), .. QuizSounds.Write(output)];

    /// <summary>
    /// Sounds add nothing here, being computed without source files.
    /// </summary>
    public static string Stamp(string sourcesRoot) => QuizQuestions.Stamp(sourcesRoot);
}
