using System.Globalization;
using Vantorelle.App;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;
using Vantorelle.SaveLoop;

// Starts the application headless in the given folders, reports what it reads of each store, then saves every store
// again and again through the application's own save paths. Each write is announced on its own line before it
// starts ("write <store> <version>"), so that whoever kills this process knows which versions a file may hold.
//   Vantorelle.SaveLoop <user folder> <content folder> <first round>

if (args.Length != 3) return 2;
var root = args[0];
var content = args[1];
var round = int.Parse(args[2], CultureInfo.InvariantCulture);
var output = Console.Out;

using var host = HeadlessHost.Start(root: root, streamingAssets: content);
host.Resize(1440, 900);
Log.ToConsole = false;
Vantorelle.App.Program.RegisterScenes();
SceneManager.LoadScene(0);
// No account server runs beside this loop: its session checks would end the stored session, so they stop at once.
var started = host.WaitFor(() => UserManager.Instance is { IsInitialized: true }, 120);
UserManager.Instance?.sessionValidityChecker?.StopPeriodicCheck();
if (!started || !host.WaitFor(() => SelectionManager.Instance is { IsInitialized: true } && QuizManager.Instance is { AllQuizables.Length: > 0 }
    && GameStateManager.Instance is not null, 120))
{
    output.WriteLine("failed to start");
    return 1;
}
host.Frames(5);

T Finish<T>(Task<T> task)
{
    if (!host.WaitFor(() => task.IsCompleted, 60)) throw new TimeoutException("A save did not end.");
    return task.GetAwaiter().GetResult();
}

void Say(string line)
{
    output.WriteLine(line);
    output.Flush();
}

var states = GameStateManager.Instance!;
var quizzes = QuizManager.Instance!.storageManager!;
var users = UserManager.Instance!;
var review = AppReviewManager.Instance!;
var note = Path.Combine(Folders.PersistentData, "notes", Stored.NotePart + ".txt");
var cache = ContentLocations.For("", Path.Combine(Folders.PersistentData, "content"), Folders.StreamingAssets, Stored.CachedFile).LocalPath;

int StateCount() => states.GetCategorizedGameStateFilePointerList().GetAllCategoryItems().Sum(l => l.Count);
var runs = Finish(quizzes.LoadQuizResultDataList());

// What the application makes of every store after the last kill.
Say("read preferences " + Preferences.GetInt(Stored.RoundKey, 0));
Say("read states " + StateCount());
Say("read quiz " + runs.Count);
Say("read account " + (users.IsUserLoggedIn() ? users.userData!.refreshToken : "none"));
Say("ready");

while (true)
{
    Say("write preferences " + round);
    Preferences.SetInt(Stored.RoundKey, round);
    Preferences.SetString(Stored.PaddingKey, Stored.LongPadding(round));
    Preferences.Save();

    Say("write states " + (StateCount() + 1));
    if (!states.SaveCurrentGameState("State " + round, Stored.Padding(round), "Soak", null, null)) throw new IOException("A state was not saved.");
    host.Step(1);

    var run = new QuizResultData { quizQuestionsFolder = "run-" + round, nrCorrectlyAnswered = round, totalNrQuestions = round };
    Say("write quiz " + (runs.Count + 1));
    if (!Finish(quizzes.SaveQuizRecordedData(run, [new QuizQuestionResultData { question = Stored.Padding(round) }], [run, .. runs])))
        throw new IOException("A quiz run was not stored.");
    runs.Insert(0, run);

    Say("write note " + round);
    if (!Finish(new SaveTextToFilePathProcessor(note, Stored.Text(round), true).ProcessRequest(CancellationToken.None))) throw new IOException("The note was not saved.");

    Say("write cache " + round);
    if (!Finish(new SaveTextToFilePathProcessor(cache, Stored.Text(round), true).ProcessRequest(CancellationToken.None))) throw new IOException("The cache was not written.");

    Say("write account " + round);
    users.userStorageManager!.SaveuserData(new UserData { id = 7, username = "ann", email = "ann@example.org", refreshToken = "v" + round });

    Say("write rating " + round);
    review.SaveRatingSequenceData(new RatingSequenceData { applicationVersion_currentSequence = Application.Version, timesOpened_sinceSequenceStarted = round });

    round++;
}
