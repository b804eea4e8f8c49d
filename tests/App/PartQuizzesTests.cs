/*
 * Drives the information panel's quiz tab through one run of the application: a part with two
 * questions, then a part whose list cannot be read, then one whose list is empty. The order
 * matters, since each later step also checks that the rows or the message of the step before are
 * gone. Parts are chosen with the base class's Select, buttons are clicked through a
 * PointerDriver, and WaitFor bridges the frames until lists, answers and pictures have come in.
 * The failing and the empty list are made by rewriting a part's paths in memory, so the content
 * folder stays as the build left it.
 */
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
    /// <summary>
    /// Shows compares the whole text of a label, so a change to the wording in the content must be
    /// made here as well.
    /// </summary>
    private const string PatellaQuestion = "Which bone lies inside the tendon of the quadriceps in front of the knee?";
    private const string NamingQuestion = "Which structure is shown in colour in the picture?";

    // A state of the quiz page; the article's page has labels of the same keys.
    private static SceneObject OnQuizPage(string name) =>
        Node("Quiz page").GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.Object.Name == name).Object;

    /// <summary>
    /// Single throws when no enabled button or more than one bears the name, so the lookup is
    /// itself a check that exactly one is on the screen.
    /// </summary>
    private static SceneObject ShownButton(string name) =>
        EngineObject.FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled).Object;

    [Fact]
    public void A_parts_quiz_tab_lists_its_naming_and_written_questions_on_either_side_and_the_gallery_shows_their_pictures()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        // The written question names the pair's left member: the right one lists it too, after its naming question.
        Select(host, "patella_R_");
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "tabQuiz").Object);
        // Both rows hold a label of the same name and differ by text alone, so this needs Shows,
        // which takes any match; Shown would throw on the second.
        Assert.True(host.WaitFor(() => Shows("Quiz question", PatellaQuestion) && Shows("Quiz question", NamingQuestion)), "The part's quizzes were not listed.");
        Assert.True(Shows("Quiz count", "Quizzes : 2"));
        // Asks the row's own flag: ActiveInHierarchy would also be false when merely a parent were
        // hidden.
        Assert.False(Node("Quiz 3").ActiveSelf);

        // The naming question is listed first, so the written one is row 2 and reads "2/2" in the
        // gallery.
        pointer.Click(ShownButton("Open quiz 2"));
        Assert.True(Node("Quiz gallery").ActiveInHierarchy);
        Assert.True(host.WaitFor(() => Shows("Question text", PatellaQuestion)
            && EngineObject.FindAll<QuizAnswerButton>().Count(b => b.IsActiveAndEnabled && !b.disableAnswerButton) == 4), "The question's answers did not come.");
        Assert.True(Shows("Quiz number", "2/2"));
        var picture = Node("Quiz gallery").GetComponentsInChildren<QuizMediaDisplayer>(includeInactive: true).Single();
        Assert.False(picture.Object.ActiveInHierarchy, "A question without a picture kept room for one.");
        // Picked by its data and not by its place, so the order of the answers does not matter.
        var right = EngineObject.FindAll<QuizAnswerButton>().Single(b => b.IsActiveAndEnabled && b._quizAnswer is { isCorrect: true });
        pointer.Click(right.Object);
        Assert.True(host.WaitFor(() => Shows("Explanation line", "The patella, the kneecap, is the largest bone that grows inside a tendon; it gives the thigh muscles more leverage.")),
            "The explanation did not show.");
        Assert.True(Node("Explanation content").GetComponentInChildren<LabelBase>()!.IsActiveAndEnabled, "The right answer was not acknowledged.");
        // Answering in the gallery is practice on its own: it must not set the scored quiz's
        // manager running.
        Assert.False(QuizManager.Instance!.runingManager!.IsRunning);

        // The naming question asks over the part's picture in place.
        pointer.Click(ShownButton("Previous quiz"));
        // The text alone is not enough to wait for, as the picture's texture may arrive later.
        Assert.True(host.WaitFor(() => Shows("Question text", NamingQuestion) && picture.imageDownloadSetup!.displayResultOnRawImage!.Texture is not null
            && picture.imageDownloadSetup.displayResultOnRawImage.IsActiveAndEnabled), "The naming question's picture did not show.");
        Assert.True(Shows("Quiz number", "1/2"));
        Assert.True(host.WaitFor(() => EngineObject.FindAll<QuizAnswerButton>().Count(b => b.IsActiveAndEnabled && !b.disableAnswerButton) == 4));
        Assert.Equal("Patella", EngineObject.FindAll<QuizAnswerButton>().Single(b => b.IsActiveAndEnabled && b._quizAnswer is { isCorrect: true })._quizAnswer!.answer);

        pointer.Click(ShownButton("Close quiz gallery"));
        host.Frames(2);
        Assert.False(Node("Quiz gallery").ActiveInHierarchy);
        // Closing must also let go of ctSource, not just hide the gallery.
        Assert.Null(EngineObject.FindAll<StepableQuizGallery>(includeInactive: true).Single().ctSource);

        // A list that cannot be read says so, and none of the other part's rows stays.
        var tibia = Part("tibia_L_");
        var lists = (Vantorelle.Framework.Localization.PathLocalizer)tibia.filePaths!.GetAssociatedCategoryItem(BodyPartBuilder.QuizFilePaths)!;
        // Every localized path is replaced, so the read fails whichever language is current. It
        // must happen before Select brings the part into the panel.
        lists.localizedItems = [.. lists.localizedItems.Select(_ => "quizzes/pointers/none.json")];
        Select(host, "tibia_L_");
        Assert.True(host.WaitFor(() => Shows("ErrorOcuredCouldNOtLoadDataTryAgain", "An error occurred and the data could not be loaded. Please try again.")),
            "The failed list was not shown.");
        Assert.False(Node("Quizzes").ActiveInHierarchy);
        Assert.False(OnQuizPage("noQuizzesFound").ActiveInHierarchy);

        // An empty list (the body's outline has no questions) says so, and the failure goes.
        var femur = Part("femur_L_");
        var femurLists = (Vantorelle.Framework.Localization.PathLocalizer)femur.filePaths!.GetAssociatedCategoryItem(BodyPartBuilder.QuizFilePaths)!;
        // Swapping the id inside each path leads to a list that exists but is empty, which is a
        // different case from the missing file above.
        femurLists.localizedItems = [.. femurLists.localizedItems.Select(p => p.Replace("femur_L_", "body_outline", StringComparison.Ordinal))];
        Select(host, "femur_L_");
        Assert.True(host.WaitFor(() => Shows("noQuizzesFound", "No quizzes found.")), "The empty list was not shown.");
        Assert.False(Node("Quizzes").ActiveInHierarchy);
        Assert.False(OnQuizPage("ErrorOcuredCouldNOtLoadDataTryAgain").ActiveInHierarchy);
    }
}
