using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The information panel's quizzes, headless, over the shipped content: a part's list and its gallery.</summary>
public sealed class PartQuizzesTests : MainSceneTest
{
    private const string PatellaQuestion = "Which bone lies inside the tendon of the quadriceps in front of the knee?";

    // A state of the quiz page; the article's page has labels of the same keys.
    private static SceneObject OnQuizPage(string name) =>
        Node("Quiz page").GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.Object.Name == name).Object;

    private static SceneObject ShownButton(string name) =>
        EngineObject.FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled).Object;

    [Fact]
    public void A_parts_quiz_tab_lists_its_quizzes_and_one_is_answered_in_the_gallery_with_its_explanation()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        Select(host, "patella_L_");
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "tabQuiz").Object);
        Assert.True(host.WaitFor(() => Shows("Quiz question", PatellaQuestion)), "The part's quiz was not listed.");
        Assert.True(Shows("Quiz count", "Quizzes : 1"));
        Assert.False(Node("Quiz 2").ActiveSelf);

        pointer.Click(ShownButton("Open quiz 1"));
        Assert.True(Node("Quiz gallery").ActiveInHierarchy);
        Assert.True(host.WaitFor(() => Shows("Question text", PatellaQuestion)
            && EngineObject.FindAll<QuizAnswerButton>().Count(b => b.IsActiveAndEnabled && !b.disableAnswerButton) == 4), "The question's answers did not come.");
        Assert.True(Shows("Quiz number", "1/1"));
        var right = EngineObject.FindAll<QuizAnswerButton>().Single(b => b.IsActiveAndEnabled && b._quizAnswer is { isCorrect: true });
        pointer.Click(right.Object);
        Assert.True(host.WaitFor(() => Shows("Explanation line", "The patella, the kneecap, is the largest bone that grows inside a tendon; it gives the thigh muscles more leverage.")),
            "The explanation did not show.");
        Assert.True(Node("Explanation content").GetComponentInChildren<LabelBase>()!.IsActiveAndEnabled, "The right answer was not acknowledged.");
        Assert.False(QuizManager.Instance!.runingManager!.IsRunning);

        pointer.Click(ShownButton("Close quiz gallery"));
        host.Frames(2);
        Assert.False(Node("Quiz gallery").ActiveInHierarchy);
        Assert.Null(EngineObject.FindAll<StepableQuizGallery>(includeInactive: true).Single().ctSource);

        // A list that cannot be read says so, and none of the other part's rows stays.
        var tibia = Part("tibia_L_");
        var lists = (Vantorelle.Framework.Localization.PathLocalizer)tibia.filePaths!.GetAssociatedCategoryItem(BodyPartBuilder.QuizFilePaths)!;
        lists.localizedItems = [.. lists.localizedItems.Select(_ => "quizzes/pointers/none.json")];
        Select(host, "tibia_L_");
        Assert.True(host.WaitFor(() => Shows("ErrorOcuredCouldNOtLoadDataTryAgain", "An error occurred and the data could not be loaded. Please try again.")),
            "The failed list was not shown.");
        Assert.False(Node("Quizzes").ActiveInHierarchy);
        Assert.False(OnQuizPage("noQuizzesFound").ActiveInHierarchy);

        // A part without ready-made questions says so, and the failure goes.
        Select(host, "femur_L_");
        Assert.True(host.WaitFor(() => Shows("noQuizzesFound", "No quizzes found.")), "The empty list was not shown.");
        Assert.False(Node("Quizzes").ActiveInHierarchy);
        Assert.False(OnQuizPage("ErrorOcuredCouldNOtLoadDataTryAgain").ActiveInHierarchy);
    }
}
