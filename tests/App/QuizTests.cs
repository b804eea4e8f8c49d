/*
 * Plays quizzes in the headless application and checks their scores, what they store and what they
 * leave behind in the body, the selection and the undo history. Most tests call Start, which waits
 * for the questions, then work the quiz card through a PointerDriver; Answer plays a whole run.
 * Looks and History are taken before a quiz and handed to AssertSameAsBefore once it has ended.
 * Quizzes advance over frames, so each action is followed by Frames or RunUntil before state is
 * read. The managers are reached through their Instance properties, and after a restart the host
 * and the pointer must be taken anew.
 */
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>Quizzes from the quiz card: a run of ten questions, its stored result after a restart, a retry, and leaving.</summary>
public sealed class QuizTests : MainSceneTest
{
    /// <summary>
    /// What a quiz may change about one part. As a record struct it compares by value, which lets
    /// AssertSameAsBefore find a changed part with a plain inequality.
    /// </summary>
    private readonly record struct Look(bool Active, string Material, float Highlight, bool Faded, bool Selected);

    /// <summary>
    /// Hides the base Start, which is not virtual: the base's StartWithBody would still call the
    /// base one and skip the steps here, so the tests of this class call Start itself.
    /// </summary>
    private new HeadlessHost Start()
    {
        var host = base.Start();
        // Headless there is no renderer to read a camera's picture back: a plain one stands in for it.
        ScreenCapture.TargetReader = (_, _) => true;
        // The pattern also fails while Instance is null, so this waits for the manager first and
        // then for its questions.
        Assert.True(host.WaitFor(() => QuizManager.Instance is { AllQuizables.Length: > 600 }, 60), "The quiz questions did not come in.");
        host.Frames(10);
        return host;
    }

    /// <summary>
    /// Takes inactive parts too, since a part that was hidden must be hidden again afterwards. The
    /// ids serve as keys, so two parts with one id would throw here.
    /// </summary>
    private static Dictionary<string, Look> Looks() =>
        EngineObject.FindAll<SelectionObject>(includeInactive: true).ToDictionary(p => p.uniqueID, p =>
        {
            // The " (Instance)" suffix is cut off so that a renderer which merely got its own copy
            // of a material does not count as changed. Of the highlight colour only the alpha is
            // kept.
            var m = p.objRenderer!.SharedMaterial!;
            return new Look(p.Object.ActiveSelf, m.Name.Replace(" (Instance)", ""), m.GetColor(Vantorelle.Engine.Rendering.Material.HighlightProperty).A, p.isFaded, p.isSelected);
        });

    /// <summary>
    /// The selected ids in their order, and the number of commands in the global context; a context
    /// that has no entry yet counts as 0.
    /// </summary>
    private static (List<string> selection, int undo) History() =>
        ([.. SelectionManager.Instance!.currentSelection.Select(p => p.uniqueID)],
            CommandManager.Instance!.commandsByContext.GetValueOrDefault(CommandManager.GlobalContext)?.Count ?? 0);

    /// <summary>
    /// Call it only after the quiz has ended and some frames have passed. The failure message names
    /// up to ten changed parts with their old and new look.
    /// </summary>
    private static void AssertSameAsBefore(Dictionary<string, Look> looks, (List<string> selection, int undo) history)
    {
        var now = Looks();
        var changed = looks.Where(kv => now[kv.Key] != kv.Value).Select(kv => kv.Key + ": " + kv.Value + " -> " + now[kv.Key]).ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed.Take(10)));
        var (selection, undo) = History();
        // Compares the ids in order, so a selection restored in another order fails too.
        Assert.Equal(history.selection, selection);
        Assert.Equal(history.undo, undo);
        // Equal state is not enough: selecting and recording commands must be possible again, or
        // the user would be left locked after the quiz.
        Assert.False(SelectionManager.Instance!.disableSelectionChanges);
        Assert.True(CommandManager.Instance!.addingCommandsEnabled);
    }

    /// <summary>
    /// Describes the state for a failure message. The callers build that message even when their
    /// wait succeeded, so this must also work once the quiz is over, with exactly one
    /// QuizQuickResultsDisplayer to be found.
    /// </summary>
    private string Why() => "closed " + EngineObject.FindAll<QuizQuickResultsDisplayer>().Single().closed + " popup "
        + Vantorelle.Framework.Popups.PopupFactory.Instance!.IsPopupActive() + " errors " + string.Join(" | ", _errors.Take(3)) + " labels "
        + string.Join(" | ", EngineObject.FindAll<LabelBase>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0).Select(l => l.Name + "=" + l.Text).Take(15));

    /// <summary>
    /// Reads any kind of label, where the base class's Shown takes a Label only; it throws unless
    /// exactly one of that name is on the screen.
    /// </summary>
    private static string Text(string name) => EngineObject.FindAll<LabelBase>().Single(l => l.Name == name && l.IsActiveAndEnabled).Text;

    /// <summary>
    /// Unlike Node, this passes over inactive objects, so it finds what can be clicked now and
    /// throws when the name is missing or doubled.
    /// </summary>
    private static SceneObject Named(string name) =>
        EngineObject.FindAll<Transform>().Select(t => t.Object).Single(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// Opens the list, gives it frames to appear, then clicks the row. Rows are named by index and
    /// text: an option "Arteries" at index 2 would be the object "Item 2: Arteries".
    /// </summary>
    private static void Choose(HeadlessHost host, PointerDriver pointer, string dropdownName, string option)
    {
        pointer.Click(Named(dropdownName));
        host.Frames(3);
        pointer.Click(Named("Item " + IndexOf(dropdownName, option) + ": " + option));
        host.Frames(3);
    }

    /// <summary>
    /// A missing option gives -1; Choose then looks for "Item -1: ..." and Named throws, so a
    /// misspelt option cannot pass unnoticed.
    /// </summary>
    private static int IndexOf(string dropdownName, string option) =>
        Named(dropdownName).GetComponent<Dropdown>()!.Options.FindIndex(o => o.text == option);

    /// <summary>
    /// Answers every question of the running quiz, the first <paramref name="right"/> rightly; each time the asked part
    /// must be shown, selected and the first thing a ray from the camera meets at its place on the screen.
    /// </summary>
    private List<string> Answer(HeadlessHost host, PointerDriver pointer, int right)
    {
        var runs = QuizManager.Instance!.runingManager!;
        var asked = new List<string>();
        var displayer = EngineObject.FindAll<QuizDisplayer>().Single();
        QuizableQuestion? last = null;
        // Has no end condition of its own: the method returns from inside once the results are up
        // or the quiz has stopped running.
        for (var n = 0; ; n++)
        {
            // Ends in one of three ways: the run is over, the quick results show a button, or a
            // new question has all its answers shown and enabled. Comparing with last is needed
            // because the question just answered may still be the current one, and it would
            // otherwise be answered twice. While the metadata is null the counts cannot be equal,
            // so the wait goes on.
            Assert.True(host.RunUntil(() => !runs.IsRunning || displayer.quickResultsDisplayer!.Object.GetComponentsInChildren<Button>().Any(b => b.IsActiveAndEnabled)
                || runs.currentQuestion is { } shown && shown != last && displayer.buttons.Count(b => b!.IsActiveAndEnabled) == shown._metadata?.answers.Count
                    && displayer.buttons.Where(b => b!.IsActiveAndEnabled).All(b => !b!.disableAnswerButton), 2000), "question " + n + " did not come");
            // Tells the ways the wait can end apart. The ids are returned in the order asked,
            // which the retry is compared with.
            if (!runs.IsRunning || displayer.quickResultsDisplayer!.Object.GetComponentsInChildren<Button>().Any(b => b.IsActiveAndEnabled)) return asked;
            host.Frames(20);
            // A name's side mark is taken off: the answer keeps the blank before it, the button shows none before the bracket.
            Assert.All(displayer.buttons.Where(b => b!.IsActiveAndEnabled), b => Assert.DoesNotContain(" )", b!.label!.Text));
            var question = last = runs.currentQuestion!;
            asked.Add(question._id);
            // A question carries the id of the quizable it came from, and that leads back to the
            // part in the body.
            var part = QuizManager.Instance.AllQuizables.Single(q => q.uniqueID == question._id).associatedSelectionObject!;
            Assert.True(part.Object.ActiveInHierarchy, part.uniqueID + " is hidden");
            // Only questions whose id starts with "name_" are held to having their part selected;
            // the others need it just visible.
            if (question._id.StartsWith("name_")) Assert.Contains(part, SelectionManager.Instance!.currentSelection);
            Assert.True(InPlainView(part), part.uniqueID + " is not in plain view in question " + question._id);
            // The comparison n < right is evaluated first, then matched with isCorrect. With right
            // = 7, questions 0 to 6 get the right answer and 7 to 9 a wrong one, hence 7 right and
            // 3 wrong out of ten.
            var pick = displayer.buttons.FirstOrDefault(b => b!.IsActiveAndEnabled && b._quizAnswer!.isCorrect == n < right);
            Assert.True(pick is not null, string.Join("\n", _errors) + "no answer to pick in question " + n + ": " + string.Join(" / ", displayer.buttons.Select(b => b!.IsActiveAndEnabled + " " + b._quizAnswer?.answer + " " + b._quizAnswer?.isCorrect)));
            pointer.Click(pick.Object);
            host.Frames(5);
        }
    }

    /// <summary>A ray from the camera through some point of the part meets the part first, inside the view and off the quiz's panels.</summary>
    private static bool InPlainView(SelectionObject part)
    {
        var camera = CamNavigation.Instance!.cam!;
        var node = part.objGameObject!;
        var mesh = node.GetComponent<MeshFilter>()!.Mesh!;
        var vertices = mesh.Vertices;
        var triangles = mesh.GetTriangles(0);
        // The panels lie over the picture and a physics ray does not meet them, so points under
        // them must be ruled out by their rectangles.
        var panels = new[] { "Question panel", "Answers" }.Select(n => ((RectTransform)Named(n).Transform).WorldRect).ToList();
        // Samples large meshes to keep the number of rays low: 10000 triangles give a step of 50
        // and so 200 rays. Below 400 triangles the step is 1 and each one is tried; Max keeps it
        // from becoming 0 below 200, which would loop forever.
        for (int i = 0; i + 2 < triangles.Length; i += 3 * Math.Max(1, triangles.Length / 3 / 200))
        {
            var middle = (vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]) / 3;
            var world = Vector3.Transform(middle, node.Transform.LocalToWorld);
            var s = camera.WorldToScreenPoint(world);
            var at = new Vector2(s.X, s.Y);
            // A depth of zero or less lies at or behind the camera, where the screen position
            // means nothing. Such a point is skipped, not failed, as another triangle may still
            // do.
            if (s.Z <= 0 || at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height || panels.Any(p => p.Contains(at))) continue;
            // The first hit must be the part's own object; anything else in front of this point
            // sends the search on to the next triangle.
            if (Physics.Raycast(camera.ScreenPointToRay(at), out var hit, 10000f) && hit.Collider.Object == node) return true;
        }
        return false;
    }

    /// <summary>
    /// Covers one life of a stored run across two starts over the same user folder: played, listed,
    /// opened, browsed and taken again. The later steps rely on the run of ten that the first half
    /// stored.
    /// </summary>
    [Fact]
    public void A_quiz_of_ten_questions_is_scored_stored_with_its_pictures_and_taken_again_after_a_restart()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var femur = Part("femur_L_");
        // Something of the user's own before the quiz: a selected, faded part, recorded for undo.
        femur.SingleTabbed();
        host.Frames(5);
        pointer.Click("Fade");
        host.Frames(30);
        // Taken only after the fade has had its frames, so that the comparison later does not
        // catch it half done.
        var looks = Looks();
        var history = History();
        // Guards the test itself: with an empty history, the later comparison could not show that
        // a quiz keeps the user's commands.
        Assert.True(history.undo >= 1);

        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(10);
        Choose(host, pointer, "Quiz system", "Muscular system");
        Assert.StartsWith("Questions to choose from: ", Shown("Quiz question count").Text);
        pointer.Click("Start quiz");
        var asked = Answer(host, pointer, right: 7);
        Assert.True(asked.Count == 10, string.Join(", ", asked) + " | " + string.Join("\n", _errors.Take(5)));
        // "musculature" is the id of the category that the list shows as "Muscular system".
        Assert.All(asked, id => Assert.Equal("musculature", QuizManager.Instance!.AllQuizables.Single(q => q.uniqueID == id).associatedSelectionObject!.selectionCategories[0].uniqueID));
        // Each structure at most once: neither a part's other questions nor its twin's.
        var structures = asked.Select(id => Vantorelle.Framework.Utilities.SelectionObjectUtilities.RemoveLRTag(
            QuizManager.Instance!.AllQuizables.Single(q => q.uniqueID == id).associatedSelectionObject!.uniqueID)).ToList();
        Assert.Equal(structures.Count, structures.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal("Right: 7", Text("Correct count"));
        Assert.Equal("Wrong: 3", Text("Incorrect count"));
        host.Frames(30);
        pointer.Click("Done");
        Assert.True(host.WaitFor(() => !QuizManager.Instance!.runingManager!.IsRunning, 30), "the quiz did not end: " + Why());
        host.Frames(10);
        // The fade, the selection and the undo count from before the quiz must all be back, not
        // the application's starting state.
        AssertSameAsBefore(looks, history);

        // Disposing the host ends the first application; the next start uses the same folder, so
        // what is listed now must have been read from disk. Objects found before this point belong
        // to the old host and must not be used again.
        Stop();
        host = Start();
        pointer = new PointerDriver(host);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        Assert.True(host.RunUntil(() => EngineObject.FindAll<Label>().Any(l => l.Name == "Quiz result system" && l.IsActiveAndEnabled), 120), "the stored run is not listed");
        Assert.Equal("Muscular system", Shown("Quiz result system").Text);
        // Anywhere on the row opens the run: here its score line, which is no control of its own.
        pointer.Click(PointerDriver.CentreOf((RectTransform)Named("Quiz result score").Transform));
        Assert.True(host.RunUntil(() => EngineObject.FindAll<QuestionResultElement>().Count(r => r.IsActiveAndEnabled) == 10, 120), "the run's questions did not show");
        var pictures = EngineObject.FindAll<QuestionResultElement>().Select(r => r.thumbnailImageDownloadSetup!.localPath).ToList();
        // The pictures must be files on disk; that they also load as textures is checked next.
        Assert.All(pictures, p => Assert.True(File.Exists(p), "no picture at " + p));
        Assert.True(host.RunUntil(() => EngineObject.FindAll<RawImage>().Count(i => i.Name == "Picture" && i.IsActiveAndEnabled && i.Texture is not null) == 10, 300), "the pictures did not load");

        // A thumbnail opens the run's screenshots full-window, at its own question's.
        var second = EngineObject.FindAll<QuestionResultElement>().Where(r => r.IsActiveAndEnabled).ElementAt(1);
        pointer.Click(second.thumbnailImageDownloadSetup!.Object);
        var viewer = Node("Image gallery");
        // The thumbnails are called "Picture" as well, so the parent's name tells the large one
        // apart. It is looked up with inactive objects included because the gallery may not be
        // open yet.
        var large = EngineObject.FindAll<RawImage>(includeInactive: true).Single(i => i.Name == "Picture" && i.Transform.Parent!.Object.Name == "Zoomed picture");
        Assert.True(host.RunUntil(() => viewer.ActiveInHierarchy && large.IsActiveAndEnabled && large.Texture is not null, 120), "the screenshot gallery did not open");
        // The clicked row was ElementAt(1), counted from zero, so the gallery must open at 2 of
        // 10.
        Assert.Equal("2/10", Shown("Picture number").Text);
        Assert.Equal(second._stepableImageGalleryItem!.localpath, large.GetComponentInParent<ImageDownloadSetup>()!.localPath);
        // A wider texture shows that the full screenshot was loaded and not the row's small
        // picture enlarged.
        Assert.True(large.Texture!.Width > second.thumbnailImageDownloadSetup.displayResultOnRawImage!.Texture!.Width, "the gallery shows the thumbnail, not the full screenshot");
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Close gallery").Object);
        host.Frames(2);
        Assert.False(viewer.ActiveInHierarchy);

        // One card at a time: another card of the rail takes the run's card away with the quiz card.
        var runCard = Node("Quiz run card");
        Assert.True(runCard.ActiveInHierarchy);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railSaved").Object);
        host.Frames(30);
        Assert.True(Node("Saved card").ActiveInHierarchy);
        Assert.False(runCard.ActiveInHierarchy, "the run's card stays in front of the saved views");
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(30);
        // Coming back to the quiz card must show its list, so the run has to be opened by hand
        // again before the retry.
        Assert.False(runCard.ActiveInHierarchy, "the quiz card opens at its run again");
        pointer.Click(PointerDriver.CentreOf((RectTransform)Named("Quiz result score").Transform));
        Assert.True(host.RunUntil(() => runCard.ActiveInHierarchy && EngineObject.FindAll<QuestionResultElement>().Count(r => r.IsActiveAndEnabled) == 10, 120), "the run did not open again");

        // Measured anew, because the restarted application has a state of its own; the values from
        // the first start do not apply.
        looks = Looks();
        history = History();
        pointer.Click("Take this quiz again");
        var again = Answer(host, pointer, right: 10);
        // Equality of lists covers the order too: a retry asks the same questions in the same
        // sequence.
        Assert.Equal(asked, again);
        Assert.Equal("Right: 10", Text("Correct count"));
        host.Frames(30);
        pointer.Click("Done");
        Assert.True(host.WaitFor(() => !QuizManager.Instance!.runingManager!.IsRunning, 30), "the retried quiz did not end: " + Why());
        host.Frames(10);
        AssertSameAsBefore(looks, history);
        // The retry is stored beside the first run and does not replace it.
        Assert.Equal(2, QuizManager.Instance!.resultdataManager!.allQuizResultData!.Count);
        // The list of errors belongs to the test and outlives Stop, so this covers both starts.
        Assert.True(_errors.Count == 0, string.Join("\n", _errors.Take(5)));
    }

    [Fact]
    public void From_the_question_shown_to_the_last_answer_clickable_the_answers_come_a_fifth_of_a_second_apart()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(10);
        pointer.Click("Start quiz");
        var displayer = EngineObject.FindAll<QuizDisplayer>().Single();
        var question = displayer.questionDisplayer!.questionLabel!;
        // The clock starts at the moment the question's text is on the screen, not at the click,
        // so the time to load the quiz is left out.
        Assert.True(host.RunUntil(() => question.IsActiveAndEnabled && question.Text.Length > 0, 2000), "No question was shown.");
        var shown = Vantorelle.Engine.Loop.Time.Elapsed;
        var appeared = new List<double>();
        var answers = QuizManager.Instance!.runingManager!.currentQuestion!._metadata!.answers.Count;
        // Limits the measurement to three seconds of engine time; if the answers are not complete
        // by then, the checks below fail instead of the loop running on.
        while (Vantorelle.Engine.Loop.Time.Elapsed - shown < 3)
        {
            var active = displayer.buttons.Count(b => b!.IsActiveAndEnabled);
            // Adds one entry per step at most. Two answers appearing in the same frame would be
            // noted one step, about 0.017 s, apart and so fail the lower bound of 0.19.
            if (active > appeared.Count) appeared.Add(Vantorelle.Engine.Loop.Time.Elapsed - shown);
            if (active == answers && displayer.buttons.Where(b => b!.IsActiveAndEnabled).All(b => !b!.disableAnswerButton)) break;
            // Steps of a sixtieth of a second keep the error of each measured gap well within the
            // range of 0.19 to 0.24.
            host.Step(1.0 / 60);
        }
        // For four answers the range allowed below is 0.6 to 1.3 seconds: three gaps at least,
        // four gaps and half a second at most.
        var clickable = Vantorelle.Engine.Loop.Time.Elapsed - shown;
        Assert.Equal(answers, appeared.Count);
        for (var i = 1; i < appeared.Count; i++) Assert.InRange(appeared[i] - appeared[i - 1], 0.19, 0.24);
        // The question's own entrance, then the answers' 200 ms each.
        Assert.InRange(clickable, (answers - 1) * 0.2, answers * 0.2 + 0.5);
    }

    [Fact]
    public void Leaving_a_quiz_midway_stores_nothing_and_brings_back_the_body_the_selection_and_the_history()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var looks = Looks();
        var history = History();
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(10);
        Choose(host, pointer, "Quiz system", "Arteries");
        pointer.Click("Start quiz");
        // A second start, as from a double click, is ignored.
        EngineObject.FindAll<SetQuizSetupPage>(includeInactive: true).Single().StartQuizWithFilteredQuizables();
        var displayer = EngineObject.FindAll<QuizDisplayer>().Single();
        // Waits for a clickable answer, so that the quiz is left in the middle of a question and
        // not while still loading.
        Assert.True(host.RunUntil(() => displayer.buttons.Any(b => b!.IsActiveAndEnabled && !b.disableAnswerButton), 2000));
        host.Frames(30);
        pointer.Click(Named("Leave quiz"));
        host.Frames(20);
        // Leaving asks for confirmation first; the quiz ends only after this answer.
        pointer.Click("Yes");
        Assert.True(host.RunUntil(() => !QuizManager.Instance!.runingManager!.IsRunning, 900), "the quiz did not end: " + Why());
        host.Frames(10);
        AssertSameAsBefore(looks, history);
        Assert.Empty(QuizManager.Instance!.resultdataManager!.allQuizResultData!);
        var folder = QuizManager.Instance.storageManager!.GetQuizResultsFolderPath();
        // The folder need not exist when nothing was ever stored, so that is asked first; listing
        // a missing folder would throw.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateDirectories(folder).Any(), "a folder of the left quiz stayed");
        Assert.True(_errors.Count == 0, string.Join("\n", _errors.Take(5)));
    }

    [Fact]
    public void Every_shipped_question_is_complete_and_every_system_offers_a_quiz_without_a_twin_among_the_answers()
    {
        Start();
        var quizzes = QuizManager.Instance!;
        Assert.All(quizzes.AllQuizables, q => Assert.True(q.IsSetupCorrectlyInEditor(), q.uniqueID));
        // The minimums by kind catch content of which one source of questions was left out, which
        // the check of each question above would not notice.
        Assert.True(quizzes.AllQuizables.Count(q => q is JsonQuizable) >= 60);
        Assert.True(quizzes.AllQuizables.Count(q => q is InstantiatedQuizable) >= 10);
        // With the other two filters left null, the system alone must offer at least five
        // questions.
        foreach (var system in AppCatalogue.Body.Systems)
            Assert.True(quizzes.GetFilteredQuizables(system, null, null).Count >= 5, system.uniqueID);
        foreach (var naming in quizzes.AllQuizables.OfType<CurrentlySelectedQuizable>())
        {
            var asked = naming.associatedSelectionObject!.uniqueID;
            // Cuts the three characters of the side tag and puts the other side's: "patella_L_"
            // gives "patella_R_". A part without a side has no twin, and null then matches no
            // answer's id.
            var twin = asked.EndsWith("_L_") ? asked[..^3] + "_R_" : asked.EndsWith("_R_") ? asked[..^3] + "_L_" : null;
            // Three wrong answers and the right one make up the four buttons the other tests wait
            // for.
            Assert.True(naming.answers.Count(a => !a.isCorrect) >= 3, asked);
            Assert.DoesNotContain(naming.answers, a => !a.isCorrect && a.selectionObject!.uniqueID == twin);
        }
        Assert.True(_errors.Count == 0, string.Join("\n", _errors.Take(5)));
    }

    /// <summary>
    /// Runs three questions of which the middle one has no answers, so that it shows both that the
    /// quiz survives the failure and that it goes on with the next question.
    /// </summary>
    [Fact]
    public void A_question_that_cannot_be_shown_is_passed_over_by_escape_and_leaves_the_total_one_lower()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var quizzes = QuizManager.Instance!;
        var naming = quizzes.AllQuizables.OfType<CurrentlySelectedQuizable>().Where(q => q.associatedSelectionObject!.selectionCategories[0].uniqueID == "skeletal").Take(2).ToList();
        // A source without answers gives no content: its question fails as incomplete.
        var broken = naming[0].Object.AddComponent<CurrentlySelectedQuizable>();
        // The id and the part are filled in, which leaves the missing answers as the reason for
        // the failure.
        broken.uniqueID = "broken";
        broken.associatedSelectionObject = naming[0].associatedSelectionObject;
        var questions = new List<QuizableQuestion> { naming[0].GetQuizableQuestion(), broken.GetQuizableQuestion(), naming[1].GetQuizableQuestion() };
        var record = new QuizResultData(questions.Count, "skeletal", "", "", "");
        // Inactive displayers are searched as well, and the one without a descriptionDisplayer is
        // the one this quiz needs.
        var displayer = EngineObject.FindAll<QuizDisplayer>(includeInactive: true).Single(d => d.descriptionDisplayer is null);
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true).ToList();
        // Started directly and not from the card, since the card could not be made to choose the
        // broken question; the result is not to be saved.
        quizzes.runingManager!.RunQuiz(parts, questions, record, displayer, CamNavigation.Instance!.cam, saveResultData: false);
        // Sorting by length before name puts a bar numbered 2 ahead of one numbered 10, so the
        // index in the list matches the question's.
        var bars = EngineObject.FindAll<QuizProgressBar>(includeInactive: true).OrderBy(b => b.Object.Name.Length).ThenBy(b => b.Object.Name).ToList();
        var asked = new List<string>();
        Assert.True(host.RunUntil(() => displayer.buttons.Count(b => b!.IsActiveAndEnabled) == 4 && displayer.buttons.All(b => !b!.disableAnswerButton), 2000));
        pointer.Click(displayer.buttons.First(b => b!.IsActiveAndEnabled && b._quizAnswer!.isCorrect)!.Object);
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == "Try again"), 2000), "no question was asked about the failure");
        host.Frames(20);
        // Escape must decline "Try again" and pass the question over; the key is held for two
        // frames so that the application sees it pressed.
        host.KeyDown(Engine.Input.Key.Escape);
        host.Frames(2);
        host.KeyUp(Engine.Input.Key.Escape);
        Assert.True(host.RunUntil(() => quizzes.runingManager.currentQuestion == questions[2] && displayer.buttons.Count(b => b!.IsActiveAndEnabled) == 4
            && displayer.buttons.All(b => !b!.disableAnswerButton), 2000), "the question after the failed one did not come");
        // The first bar keeps its result and the failed question gets a state of its own, neither
        // correct nor incorrect.
        Assert.Equal(QuizProgressBarState.correct, bars[0].State);
        Assert.Equal(QuizProgressBarState.skipped, bars[1].State);
        pointer.Click(displayer.buttons.First(b => b!.IsActiveAndEnabled && !b._quizAnswer!.isCorrect)!.Object);
        Assert.True(host.RunUntil(() => EngineObject.FindAll<LabelBase>().Any(l => l.Name == "Incorrect count" && l.IsActiveAndEnabled), 2000));
        host.Frames(30);
        Assert.Equal("Right: 1", Text("Correct count"));
        Assert.Equal("Wrong: 1", Text("Incorrect count"));
        // The record began with three questions; the skipped one is taken off the total and not
        // counted as wrong, so one right and one wrong make two.
        Assert.Equal(2, record.totalNrQuestions);
        pointer.Click("Done");
        Assert.True(host.WaitFor(() => !quizzes.runingManager.IsRunning, 30));
        // The failure must be logged once, and nothing else may be.
        Assert.Equal(["No correct answer found, is null: True"], _errors);
    }

    [Fact]
    public void The_recordings_question_and_answer_bubbles_say_the_question_on_screen_and_its_right_answer()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        var steps = EngineObject.FindAll<Features.DevTools.RecordingSteps>(includeInactive: true).Single();
        // Switches video mode on through the debug option, found by its name, before the quiz card
        // is opened.
        Features.DevTools.DebugConsoleOptions.Options.Single(o => o.Name == "SetVideoMode").Run();
        host.Frames(5);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(10);
        // A desktop cannot vibrate, so the card offers sounds alone.
        Assert.Contains(EngineObject.FindAll<Toggle>(), t => t.Name == "quizSound" && t.IsActiveAndEnabled);
        // Searches inactive objects too: the vibration switch must not exist at all, where a
        // hidden one would still fail.
        Assert.DoesNotContain(EngineObject.FindAll<Toggle>(includeInactive: true), t => t.Name == "quizVibration");
        pointer.Click("Start quiz");
        var runs = QuizManager.Instance!.runingManager!;
        var displayer = EngineObject.FindAll<QuizDisplayer>().Single();
        Assert.True(host.RunUntil(() => runs.currentQuestion?._metadata is not null && displayer.buttons.Count(b => b!.IsActiveAndEnabled) == 4
            && displayer.buttons.All(b => !b!.disableAnswerButton), 2000), "no question came");
        // Kept before the bubbles are filled, so both are compared with the question that was on
        // the screen at that moment.
        var metadata = runs.currentQuestion!._metadata!;

        steps.Question();
        steps.Answer();
        host.Frames(30);
        Assert.Equal(metadata.question, steps.questionBubble!.label!.Text);
        Assert.Equal(metadata.answers.Single(a => a.isCorrect).answer, steps.answerBubble!.label!.Text);
        // The text could be right on a bubble nobody sees, so its group must also have faded in
        // past one half within the 30 frames.
        Assert.True(steps.answerBubble.GetComponent<CanvasGroup>()!.Alpha > 0.5f, "the answer bubble did not show");
    }
}
