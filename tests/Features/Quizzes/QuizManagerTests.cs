/*
 * Tests the quiz manager and its helpers over a small body of parts: x-ray fading, recorded
 * answers, stored runs and question files. The constructor wires one manager from its parts and
 * registers it with Managers, and the tests then work on that instance. Asynchronous calls go
 * through Wait, which turns the host's loop until the task has ended and then hands back its
 * result or its exception. The storage and question tests use real files under the persistent data
 * folder, so they check what is on disk as well as what is returned.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Features.Tests.Selections;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Utilities;
using Xunit;

namespace Vantorelle.Features.Tests.Quizzes;

/// <summary>The quiz manager over the small body: its x-ray view, its stored results and its question files.</summary>
public sealed class QuizManagerTests : BodyTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so x-ray state, recordings and
    /// paths set on this manager do not carry over to the next one.
    /// </summary>
    private readonly QuizManager _quizzes;

    public QuizManagerTests()
    {
        _quizzes = DataAsset.Create<QuizManager>();
        _quizzes.resultdataManager = DataAsset.Create<QuizResultdataManager>();
        _quizzes.storageManager = DataAsset.Create<QuizStorageManager>();
        // GetQuizResultsFolderPath can only answer once the storage manager has this path object,
        // so it is set before any test asks for Results.
        _quizzes.storageManager.localStoragePath = DataAsset.Create<LocalPathScrptObj>();
        _quizzes.storageManager.localStoragePath.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        _quizzes.storageManager.localStoragePath.suffix = "quizResults";
        _quizzes.runingManager = DataAsset.Create<QuizRuningManager>();
        _quizzes.effectsManager = DataAsset.Create<QuizEffectsManager>();
        // Some tests set streamingBasePath on this instance without handing it to the metadata or
        // the rows that read the files. Registering it makes it available to them through
        // Managers.
        Managers.singletonScriptableObjects.Add(_quizzes);
    }

    // The reads and writes finish on the main thread's loop, which only the test's frames turn.
    private T Wait<T>(Task<T> task)
    {
        Host.WaitFor(() => task.IsCompleted, 30);
        // The task has ended here, so this does not block. GetResult rethrows the task's own
        // exception unwrapped, where Result would give an AggregateException, and so the tests
        // below can assert exact types such as FileNotFoundException.
        return task.GetAwaiter().GetResult();
    }

    private void Wait(Task task)
    {
        Host.WaitFor(() => task.IsCompleted, 30);
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Asked from the storage manager rather than built here, so the checks look in the same folder
    /// that the code under test uses.
    /// </summary>
    private string Results => _quizzes.storageManager!.GetQuizResultsFolderPath();

    [Fact]
    public void X_ray_fades_every_shown_part_but_the_asked_one_even_when_it_is_in_two_systems_and_only_once()
    {
        var asked = P("vagus");
        // The same part listed by a second system is collected twice; neither copy may be faded.
        System("skeletal").associatedSelectionObjects.Add(asked);
        // The tap selects the part, and x-ray needs a selection to work from, as the last block of
        // this test shows.
        Tap("vagus");
        var changes = new List<bool>();
        // The list keeps each raised value in order, so a repeated call that raised the event
        // again would show up as an extra entry.
        _quizzes.xrayStateChange += changes.Add;
        _quizzes.SetXrayState(true);
        _quizzes.SetXrayState(true);
        Assert.False(asked.isFaded);
        // Parts that are not active in the hierarchy are left out, because the test only asks for
        // shown parts to be faded.
        Assert.All(Parts.Values.Where(p => p != asked && p.Object.ActiveInHierarchy), p => Assert.True(p.isFaded, p.uniqueID));
        _quizzes.SetXrayState(false);
        _quizzes.SetXrayState(false);
        // Four calls (on, on, off, off) give two events: the second call of each pair finds the
        // state already set and raises nothing.
        Assert.Equal([true, false], changes);
        Assert.All(Parts.Values, p => Assert.False(p.isFaded, p.uniqueID));

        // With nothing selected x-ray has nothing to show: it stays off, and says so to the toggle.
        SelectionManager.Instance!.DeselectCurrentSelection();
        _quizzes.SetXrayState(true);
        // The refused call adds a third entry, false, although x-ray was already off. A toggle
        // that has just been ticked needs that event to go back.
        Assert.Equal([true, false, false], changes);
        Assert.All(Parts.Values, p => Assert.False(p.isFaded, p.uniqueID));
    }

    [Fact]
    public void An_answer_is_recorded_without_its_picture_where_the_screen_cannot_be_read()
    {
        var results = _quizzes.resultdataManager!;
        // Recording is started first so that there is a run for the answer below to be added to.
        results.StartQuizResultsRecording(new QuizResultData(1, "skeletal", "", "", ""));
        var camera = SceneManager.ActiveScene.Create("quiz camera").AddComponent<Engine.Rendering.Camera>();
        Wait(results.AddNewQuestionResultDataForCurrentQuestion(camera, new QuizableQuestion("femur"), new QuizAnswer { answer = "Femur", isCorrect = true }, 1));
        // The answer counts as recorded even though its picture failed, and the warning checked
        // next is the only trace of the failure that the test asks for.
        Assert.True(results.GotRecordedData());
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("without a screenshot", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_runs_come_back_newest_first_and_an_unreadable_list_is_kept_aside_not_lost()
    {
        var storage = _quizzes.storageManager!;
        var older = new QuizResultData(10, "skeletal", "", "", "") { quizQuestionsFolder = "run-1", nrCorrectlyAnswered = 6 };
        var newer = new QuizResultData(8, "nervous", "head", "", "") { quizQuestionsFolder = "run-2", nrCorrectlyAnswered = 2 };
        var question = new QuizQuestionResultData { quizableQuestionUniqueID = "q", question = "Which?", givenAnswer = "A", correctAnswer = "B" };
        Assert.True(Wait(storage.SaveQuizRecordedData(older, [question], [older])));
        // The second save passes both runs with the newer one first, and the read below expects
        // that same order back.
        Assert.True(Wait(storage.SaveQuizRecordedData(newer, [question], [newer, older])));
        var read = Wait(storage.LoadQuizResultDataList());
        Assert.Equal(["run-2", "run-1"], read.Select(r => r.quizQuestionsFolder));
        Assert.Equal(2, read[0].nrCorrectlyAnswered);
        Assert.Equal("B", Wait(storage.LoadQuestionResultDataList("run-1"))!.Single().correctAnswer);

        var list = storage.GetQuizResultDataListPath();
        // The text breaks off inside the first item, as after an interrupted write, so it cannot
        // be parsed.
        File.WriteAllText(list, "{\"Items\":[{\"quizQuestionsFolder\":");
        // The load has to end normally in spite of the broken file: Wait would rethrow an
        // exception, and the list must be empty rather than null.
        Wait(_quizzes.resultdataManager!.LoadStoredResultDataList());
        Assert.Empty(_quizzes.resultdataManager.allQuizResultData!);
        Assert.False(File.Exists(list));
        // The broken list leaves its usual name and is found under one with an added ending.
        // Exactly one such file may exist, and the next check reads it to see that its text is
        // still there.
        var aside = Assert.Single(Directory.GetFiles(Results, "allQuizResultsDataList.json.unreadable-*"));
        Assert.StartsWith("{\"Items\":[{", File.ReadAllText(aside));
    }

    /// <summary>
    /// The cases are the parent folder, the results folder itself, a way out and back in that ends
    /// at the results folder again, and a rooted path. The last matters because Path.Combine drops
    /// the base when its second part is rooted.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../quizResults")]
    [InlineData("/tmp")]
    public void A_run_folder_is_deleted_only_inside_the_results_folder(string folder)
    {
        var storage = _quizzes.storageManager!;
        Directory.CreateDirectory(Path.Combine(Results, "run-1"));
        var outside = Path.Combine(Folders.PersistentData, "keep.txt");
        File.WriteAllText(outside, "the user's own");
        // The error is announced before the call that logs it.
        ExpectError("leaves the results folder");
        Assert.False(storage.DeleteQuizQuestionsFolder(folder));
        Assert.True(File.Exists(outside));
        // A refused name must also spare the runs inside: deleting "." would take run-1 along with
        // the whole results folder.
        Assert.True(Directory.Exists(Path.Combine(Results, "run-1")));
        Assert.True(storage.DeleteQuizQuestionsFolder("run-1"));
        Assert.False(Directory.Exists(Path.Combine(Results, "run-1")));
        // A run that never wrote a picture has no folder, and nothing of it is left.
        Assert.True(storage.DeleteQuizQuestionsFolder("run-2"));
    }

    [Fact]
    public void A_question_file_is_read_from_the_shipped_folder_and_a_path_out_of_it_or_a_cancelled_read_fails_as_such()
    {
        var shipped = Path.Combine(Folders.PersistentData, "shipped");
        Directory.CreateDirectory(Path.Combine(shipped, "quizzes"));
        File.WriteAllText(Path.Combine(shipped, "quizzes", "one.json"),
            "{\"question\":\"Which bone?\",\"answers\":[{\"answer\":\"Femur\",\"isCorrect\":true},{\"answer\":\"Tibia\",\"isCorrect\":false}]}");
        var bases = DataAsset.Create<ManualPathSO>();
        bases.path = shipped;
        _quizzes.streamingBasePath = bases;
        var metadata = new QuizMetadata();
        // The load fills the object it is called on, so the checks below read the same metadata
        // instance.
        Wait(metadata.LoadQuizMetadataFromFilePath("quizzes/one.json", CancellationToken.None));
        Assert.Equal("Which bone?", metadata.question);
        Assert.Equal("", metadata.filepath);
        // Both sides are in sorted order, so the test does not depend on the order in which the
        // answers are loaded.
        Assert.Equal(["Femur", "Tibia"], metadata.answers.Select(a => a.answer).Order());

        ExpectError("content path leaves its folder");
        ExpectError("failed to convert quizmetadata");
        // No such file exists, so the exception alone would not show a refusal. The expected
        // message about the path leaving its folder is what tells the two apart.
        Assert.Throws<FileNotFoundException>(() => Wait(new QuizMetadata().LoadQuizMetadataFromFilePath("../outside.json", CancellationToken.None)));
        // Offline, a read that was called off stays a cancellation: stepping on must not show a connection error.
        Services.Reachability = new Engine.Loop.FixedReachability(NetworkReachability.NotReachable);
        // The token is already cancelled before the read starts. ThrowsAny also accepts derived
        // types such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => Wait(new QuizMetadata().LoadQuizMetadataFromFilePath("quizzes/one.json", new CancellationToken(true))));
        // With the network still set as unreachable, a missing file is reported as a connection
        // problem and not as a missing file.
        Assert.Throws<InternetQuestionMetadataException>(() => Wait(new QuizMetadata().LoadQuizMetadataFromFilePath("quizzes/missing.json", CancellationToken.None)));
    }

    [Fact]
    public void A_parts_question_list_fills_its_rows_and_a_load_that_was_replaced_leaves_the_row_to_the_newer_one()
    {
        var shipped = Path.Combine(Folders.PersistentData, "shipped");
        Directory.CreateDirectory(Path.Combine(shipped, "quizzes"));
        File.WriteAllText(Path.Combine(shipped, "quizzes", "a.json"), "{\"question\":\"First?\",\"answers\":[{\"answer\":\"A\",\"isCorrect\":true}]}");
        // This is valid JSON with no question and no answers, and the second row must show it as
        // an error.
        File.WriteAllText(Path.Combine(shipped, "quizzes", "b.json"), "{\"question\":\"\",\"answers\":[]}");
        var bases = DataAsset.Create<ManualPathSO>();
        bases.path = shipped;
        _quizzes.streamingBasePath = bases;
        var handler = Add<QuizFilePointerListResultHandler>("quiz list");
        handler.NrOfQuizesText = Add<Engine.UI.Label>("count").Object;
        var rows = Enumerable.Range(0, 2).Select(i =>
        {
            var row = Add<QuizResultDisplayElement>("row " + i);
            row.questionLabel = Add<Engine.UI.Label>("question " + i).Object;
            row.showOnError = new SceneObject("error", row.Transform);
            row.showOnLoading = new SceneObject("loading", row.Transform);
            return row;
        }).ToList();
        // Two rows stand against three pointers, so the third has no row to go to. That is the
        // bounds error expected below, while the count label still shows 3.
        handler.quizResultDisplayElements = [.. rows];
        var list = new Vantorelle.Features.Content.SelectionObjectFilePointerList
        {
            textFilePointers = [new Vantorelle.Features.Content.GlobalTextFilePointer("", "quizzes/a.json"), new Vantorelle.Features.Content.GlobalTextFilePointer("", "quizzes/b.json"), new Vantorelle.Features.Content.GlobalTextFilePointer("", "quizzes/c.json")],
        };
        ExpectError("index not withing bounds");
        Wait(handler.HandleResult(list, CancellationToken.None));
        Assert.EndsWith(" : 3", UILabelUtilities.GetLabelText(handler.NrOfQuizesText));
        // HandleResult can end before the rows have finished their own loads, so the test waits
        // until both loading signs are off.
        Host.WaitFor(() => !rows.Any(r => r.showOnLoading!.ActiveSelf), 30);
        Assert.Equal("First?", UILabelUtilities.GetLabelText(rows[0].questionLabel));
        Assert.True(rows[1].showOnError!.ActiveSelf);

        // A second set-up while the first still loads: the first, called off, changes nothing any more.
        rows[0].Setup(1, list.textFilePointers);
        // The row is first given b.json (index 1) and at once a.json (index 0). If the first load
        // still got through, the error sign would appear or the question would be wrong.
        rows[0].Setup(0, list.textFilePointers);
        Host.WaitFor(() => !rows[0].showOnLoading!.ActiveSelf, 30);
        // The extra frames give the replaced load time to arrive late, which would otherwise go
        // unnoticed.
        Host.Frames(5);
        Assert.Equal("First?", UILabelUtilities.GetLabelText(rows[0].questionLabel));
        Assert.False(rows[0].showOnError!.ActiveSelf);
    }
}
