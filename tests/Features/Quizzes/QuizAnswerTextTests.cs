/*
 * Follows an answer text from the part's name to the screen: QuizSelectionObjectAnswer.GetAnswer
 * builds the stored form, and QuizAnswerText.Shown tidies it for display only.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Quizzes;

/// <summary>A part's answer text, and how answer texts are shown.</summary>
public sealed class QuizAnswerTextTests : EngineTest
{
    [Fact]
    public void A_parts_answer_drops_its_side_tag_but_keeps_the_blank_before_it_and_the_display_drops_the_blank()
    {
        // No name table: both lines are the object's own name without its tag.
        var part = SceneManager.ActiveScene.Add(new SceneObject("Femur (Left)")).AddComponent<SelectionObject>();
        var answer = new QuizSelectionObjectAnswer { selectionObject = part, isCorrect = true }.GetAnswer();
        // Removing "(Left)" leaves "Femur " with its blank, which appears in both lines. Code that
        // compares stored answers has to expect that blank.
        Assert.Equal("Femur \n<size=66%>(Femur )</size>", answer);
        Assert.Equal("Femur\n<size=66%>(Femur)</size>", QuizAnswerText.Shown(answer));
    }

    /// <summary>
    /// "A (b) c" shows that blanks before an opening or after a closing parenthesis stay; text
    /// without a stray blank, even empty text, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Thigh bone \n<size=66%>(Os femoris )</size>", "Thigh bone\n<size=66%>(Os femoris)</size>")]
    [InlineData("Liver", "Liver")]
    [InlineData("Left atrium ", "Left atrium")]
    [InlineData("A (b) c", "A (b) c")]
    [InlineData("", "")]
    public void The_display_drops_blanks_before_a_break_a_closing_parenthesis_or_the_end(string stored, string shown) =>
        Assert.Equal(shown, QuizAnswerText.Shown(stored));
}
