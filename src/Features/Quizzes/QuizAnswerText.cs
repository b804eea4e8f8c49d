using System.Text.RegularExpressions;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// How an answer's text is shown. A part's answer keeps the blank that stood before a removed side tag ("Thigh bone
/// \n(Os femoris )"), as stored results and peers have it; on screen a blank before a line break, a closing
/// parenthesis or the end is dropped.
/// </summary>
public static partial class QuizAnswerText
{
    [GeneratedRegex(@"[ \t]+(?=\r?\n|\)|$)")]
    private static partial Regex BlankBeforeBreak();

    public static string Shown(string? answer) => string.IsNullOrEmpty(answer) ? "" : BlankBeforeBreak().Replace(answer, "");
}
