/*
 * Keeps the results of quiz runs: an overview per run, a record per answered question, and the
 * manager that gathers them. StartQuizResultsRecording opens a recording,
 * AddNewQuestionResultDataForCurrentQuestion appends an answer with its screenshots,
 * IncrementNrCorrectlyAnswered raises the count, and FinalizeQuizRecording sets the duration. The
 * finished overview enters the list of all runs through a separate call, AddQuizResultList, and
 * ClearCurrentRecording ends the recording. The manager holds these in memory; the stored list is
 * read through the storage manager of QuizManager.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>The overview of one quiz run: its filters, counts, dates, duration and the name of its folder.</summary>
public class QuizResultData
{
    /// <summary>
    /// A folder name taken from the creation time, not a path; the storage manager turns it into
    /// one when screenshots are saved.
    /// </summary>
    public string quizQuestionsFolder = "";
    /// <summary>
    /// This and the next three ids are empty strings when the run had no such filter.
    /// </summary>
    public string selectionCategoryUniqueID = "";
    public string bodypartCategoryUniqueID = "";
    public string quizTypeUniqueID = "";
    public string quizTagUniqueID = "";
    public int nrCorrectlyAnswered;
    public int totalNrQuestions;
    public string date = "";
    /// <summary>
    /// Doubles as the start time: FinalizeQuizRecording parses it to get the duration.
    /// </summary>
    public string date_utc = "";
    /// <summary>
    /// Stays 0 until FinalizeQuizRecording runs, and also when the start time cannot be parsed.
    /// </summary>
    public int secondsTaken;

    /// <summary>An empty record, as the stored list is read into.</summary>
    public QuizResultData() { }

    /// <summary>
    /// Copies field by field, so a field added to the class must be added here too, or
    /// GetCopyCurrentQuizResultData silently loses it.
    /// </summary>
    public QuizResultData(QuizResultData other)
    {
        quizQuestionsFolder = other.quizQuestionsFolder;
        selectionCategoryUniqueID = other.selectionCategoryUniqueID;
        bodypartCategoryUniqueID = other.bodypartCategoryUniqueID;
        quizTypeUniqueID = other.quizTypeUniqueID;
        quizTagUniqueID = other.quizTagUniqueID;
        nrCorrectlyAnswered = other.nrCorrectlyAnswered;
        totalNrQuestions = other.totalNrQuestions;
        date = other.date;
        date_utc = other.date_utc;
        secondsTaken = other.secondsTaken;
    }

    public QuizResultData(int nrOfQuestions, SelectionCategory? selectionCategory, BodypartCategory? bodypartCategory, QuizType? quizType, QuizTag? quizTag)
        : this(nrOfQuestions, selectionCategory?.uniqueID, bodypartCategory?.uniqueID, quizType?.uniqueID, quizTag?.uniqueID) { }

    /// <summary>
    /// Creating the record stamps the start of the run, so build it when the quiz begins; time
    /// spent between this and the first question counts towards secondsTaken.
    /// </summary>
    public QuizResultData(int nrOfQuestions, string? selectionCategoryID, string? bodypartCategoryID, string? quizTypeID, string? quizTagID)
    {
        selectionCategoryUniqueID = selectionCategoryID ?? "";
        bodypartCategoryUniqueID = bodypartCategoryID ?? "";
        quizTypeUniqueID = quizTypeID ?? "";
        quizTagUniqueID = quizTagID ?? "";
        totalNrQuestions = nrOfQuestions;
        date_utc = DateTimeUtilities.GetCurrentDateTimeAsString(utc: true);
        date = DateTimeUtilities.GetCurrentDateTimeAsString();
        quizQuestionsFolder = DateTimeUtilities.GetCurrentDateTimeAsStringForFolder();
    }

    /// <summary>Out of ten; above 5 passes. 0 of 0 is not a number and passes nothing.</summary>
    public float GetQuizScore() => (float)nrCorrectlyAnswered / totalNrQuestions * 10f;
}

/// <summary>One answered question of a stored run.</summary>
public class QuizQuestionResultData
{
    public string quizableQuestionUniqueID = "";
    /// <summary>
    /// Both screenshot paths stay empty when no picture could be taken or saved.
    /// </summary>
    public string screenshotPath_full = "";
    public string screenshotPath_thumbnail = "";
    public string question = "";
    public string description = "";
    public string givenAnswer = "";
    public string correctAnswer = "";
    public bool correctlyAnswered;
}

/// <summary>Records the running quiz and holds every stored run's overview, newest first.</summary>
public class QuizResultdataManager : DataAsset
{
    /// <summary>
    /// Null means no recording is open; an empty list means one has started but no question is
    /// recorded yet.
    /// </summary>
    public List<QuizQuestionResultData>? currentQuizQuestionResultDataList { get; private set; }
    public QuizResultData? currentQuizResultData { get; private set; }
    /// <summary>
    /// Null until the stored list is loaded or a first result is added.
    /// </summary>
    public List<QuizResultData>? allQuizResultData { get; private set; }

    /// <summary>
    /// Raised when the list of all runs is added to, removed from, replaced or emptied. Loading the
    /// stored list does not raise it, nor do changes to the running recording.
    /// </summary>
    public event Action? OnQuizResultChanges;

    /// <summary>
    /// Replaces the list held in memory. A failed read is logged and leaves an empty list instead
    /// of reaching the caller, so QuizManager can finish initializing.
    /// </summary>
    public async Task LoadStoredResultDataList()
    {
        try
        {
            // Without a manager or storage the call chain yields null, which cannot be awaited;
            // the completed task with an empty list takes its place.
            allQuizResultData = await (QuizManager.Instance?.storageManager?.LoadQuizResultDataList() ?? Task.FromResult(new List<QuizResultData>()));
            DebugLog.Info("initialized quiz data result manager");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            // A damaged list, already set aside: the card shows that the results could not be read.
            Log.Warning("the stored quiz results could not be read: " + e.Message);
            allQuizResultData = [];
        }
        catch (Exception e)
        {
            Log.Error("failed to load quiz result data, exception: " + e.Message + "| stack: " + e.StackTrace);
            allQuizResultData = [];
        }
    }

    /// <summary>
    /// The list is new but the records in it are shared: removing an entry leaves the manager's
    /// list alone, while editing a record changes the stored one.
    /// </summary>
    public List<QuizResultData> GetCopyAllQuizResultData() => [.. allQuizResultData ?? []];

    public QuizResultData? GetCopyCurrentQuizResultData() => currentQuizResultData is null ? null : new QuizResultData(currentQuizResultData);

    /// <summary>
    /// Takes over the given object without copying it, so later counts and the duration are written
    /// into the caller's instance. Records of a previous recording are dropped.
    /// </summary>
    public void StartQuizResultsRecording(QuizResultData quizResultData)
    {
        currentQuizQuestionResultDataList = [];
        currentQuizResultData = quizResultData;
        DebugLog.Info("start new list result data recording");
    }

    /// <summary>
    /// Only the duration is set here. The overview is not put into the list of runs, whatever the
    /// log line says; that is the job of AddQuizResultList.
    /// </summary>
    public void FinalizeQuizRecording()
    {
        DebugLog.Info("end result data recording (add to list, get time taken etc)");
        if (currentQuizResultData is null)
        {
            Log.Error("failed to get result data instance, have you started the recording?");
            return;
        }
        // The cast drops fractions: 90.9 seconds are stored as 90.
        var started = DateTimeUtilities.TryParseDate(currentQuizResultData.date_utc);
        currentQuizResultData.secondsTaken = started is { } s ? (int)(Services.Clock.UtcNow - s).TotalSeconds : 0;
    }

    /// <summary>
    /// Inserting at index 0 is what keeps the list newest first.
    /// </summary>
    public void AddQuizResultList(QuizResultData quizResultData)
    {
        (allQuizResultData ??= []).Insert(0, quizResultData);
        OnQuizResultChanges?.Invoke();
    }

    /// <summary>
    /// Matches by reference, since the record defines no equality of its own: pass an object from
    /// the list, not a copy. The event is raised even when nothing matched.
    /// </summary>
    public void RemoveResultDataFromList(QuizResultData? quizResultData)
    {
        if (quizResultData is null || allQuizResultData is not { Count: > 0 }) return;
        allQuizResultData.Remove(quizResultData);
        OnQuizResultChanges?.Invoke();
    }

    /// <summary>
    /// The given list becomes the manager's own, in the order it comes in; later additions and
    /// removals change that same instance.
    /// </summary>
    public void OverwriteCurrentQuizResultList(List<QuizResultData> list)
    {
        allQuizResultData = list;
        OnQuizResultChanges?.Invoke();
    }

    public void ClearCurrentRecording()
    {
        currentQuizResultData = null;
        currentQuizQuestionResultDataList = null;
        DebugLog.Info("clear current data recording");
    }

    /// <summary>Records the answered question with a screenshot of the view and its thumbnail.</summary>
    public async Task AddNewQuestionResultDataForCurrentQuestion(Camera? screenshotCamera, QuizableQuestion quizableQuestion, QuizAnswer quizAnswerGiven, int currentQuestionNumber)
    {
        if (currentQuizResultData is null)
        {
            Log.Error("no current quiz result data cannot store questions, setup first");
            return;
        }
        // A question without metadata is still recorded, with empty texts in place of the missing
        // ones.
        var metadata = quizableQuestion._metadata;
        var record = new QuizQuestionResultData
        {
            question = metadata?.question ?? "",
            description = metadata?.description ?? "",
            givenAnswer = quizAnswerGiven.answer ?? "",
            correctlyAnswered = quizAnswerGiven.isCorrect,
            correctAnswer = metadata?.answers?.FirstOrDefault(a => a is not null && a.isCorrect)?.answer ?? "",
            quizableQuestionUniqueID = quizableQuestion._id,
        };
        // A failing screenshot must not cost the answer: an exception in this block is logged, and
        // the record is added below without paths.
        try
        {
            // Thrown inside the block on purpose, so missing storage ends like a failed capture.
            var storage = QuizManager.Instance?.storageManager ?? throw new InvalidOperationException("no storage manager");
            var folder = storage.GetQuizQuestionsResultsFolderPath(currentQuizResultData.quizQuestionsFolder);
            // The question number tells the files of one run apart: number 3 gives 3_full.jpg and
            // 3_thumb.jpg.
            var full = folder + "/screenshots/" + currentQuestionNumber + "_full.jpg";
            var thumb = folder + "/screenshots/" + currentQuestionNumber + "_thumb.jpg";
            var shot = await Texture2DUtilities.TakeScreenshotAsync(screenshotCamera);
            if (shot is null)
            {
                // A renderer that cannot read the screen: the answer is kept, without its picture.
                Log.Warning("the question is recorded without a screenshot: the screen could not be read");
                currentQuizQuestionResultDataList?.Add(record);
                return;
            }
            var large = Texture2DUtilities.ResizeImage(shot, 1024);
            // The thumbnail is scaled from the already resized image, not from the raw shot, so
            // this has to come second.
            var small = Texture2DUtilities.ResizeImage(large, 256);
            try
            {
                IOUtilities.SaveTextureToJPGFile(large, full, 99);
                IOUtilities.SaveTextureToJPGFile(small, thumb, 99);
            }
            finally
            {
                // Textures are engine objects that need explicit destruction; the finally block
                // releases all three even when saving fails.
                EngineObject.Destroy(shot);
                EngineObject.Destroy(large);
                EngineObject.Destroy(small);
            }
            // Assigned after both files are saved, so a record does not name a picture whose
            // saving failed.
            record.screenshotPath_full = full;
            record.screenshotPath_thumbnail = thumb;
        }
        catch (Exception e)
        {
            Log.Error("failed to store screenshot for question: " + e.Message);
        }
        // The list is null here if the recording was cleared while the screenshot was awaited; the
        // record is then dropped.
        currentQuizQuestionResultDataList?.Add(record);
    }

    /// <summary>Takes back the last record of a question, when it was the one given.</summary>
    internal void RemoveQuestionResultData(QuizQuestionResultData? record)
    {
        // Takes out the same instance that was added. The count of correct answers is left as it
        // is.
        if (record is not null) currentQuizQuestionResultDataList?.Remove(record);
    }

    public bool GotRecordedData() => currentQuizResultData is not null && currentQuizQuestionResultDataList is { Count: > 0 };

    /// <summary>
    /// Empties what the manager holds in memory, the running recording included; no file is deleted
    /// here.
    /// </summary>
    public void DeleteLocallyStoredData()
    {
        ClearCurrentRecording();
        allQuizResultData = [];
        OnQuizResultChanges?.Invoke();
    }

    /// <summary>
    /// Does nothing until the recording holds at least one question, so the answer's record must be
    /// added before this is called. For a correct first answer, calling it too early would leave
    /// the count at 0.
    /// </summary>
    public void IncrementNrCorrectlyAnswered()
    {
        if (!GotRecordedData()) return;
        currentQuizResultData!.nrCorrectlyAnswered++;
        DebugLog.Info("nr correctly answered in quiz result data: " + currentQuizResultData.nrCorrectlyAnswered);
    }

    /// <summary>
    /// Nothing to prepare here: QuizManager.Initialize fills the list by calling
    /// LoadStoredResultDataList.
    /// </summary>
    public void Initialize() { }

    public void DeInitialize() { }
}
