/*
 * Lets the user browse a part's ready-made questions, from the list of rows to the gallery screen.
 * HandleResult gives each pointer a row, the row loads its own question text, and its open event
 * hands the whole list to the gallery and opens it at that question. SetStepItem then loads the
 * question file again and shows it through a QuizDisplayer without a quiz run. A row and the
 * gallery each hold one CancellationTokenSource, and a new load cancels the one before it.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Steppers;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>One step of the quiz gallery: the question file it shows.</summary>
public class StepablQuizGalleryItem
{
    public string _metadataFilePath;

    public StepablQuizGalleryItem(string metadataFilePath) => _metadataFilePath = metadataFilePath;
}

/// <summary>
/// Shows a part's ready-made questions one at a time in a quiz screen and lets the user answer; nothing is scored or
/// stored, and no quiz runs, so its sounds stay silent.
/// </summary>
public class StepableQuizGallery : StepableBase<StepablQuizGalleryItem>
{
    public QuizDisplayer? quizDisplayer;
    public SceneObject? countLabel;
    public SceneObject? errorPage, errorPageLabel, succesPage;
    public SetLayout? setLayout;
    public TweenableBase? tweenDescription;
    public LocalizeableStringValue unknownErrorMssg = new(), failedLoadingDataMssg = new(), internetConnectionErrorMssg = new();
    public CancellationTokenSource? ctSource;

    protected override async Task SetStepItem(StepablQuizGalleryItem item, bool run)
    {
        // Calls off the step before, whatever it is still doing, so that it stops driving the quiz
        // screen this one needs.
        ctSource?.Cancel();
        ctSource?.Dispose();
        ctSource = new CancellationTokenSource();
        // Kept in a local, because ctSource may be replaced or set to null while this step awaits.
        var token = ctSource.Token;
        errorPage?.SetActive(false);
        succesPage?.SetActive(true);
        UILabelUtilities.SetLabelText(errorPageLabel, "");
        // currentStep counts from 0, and the sum is made before the text is joined: step 2 of 5
        // shows as 3/5.
        if (countLabel is not null) UILabelUtilities.SetLabelText(countLabel, currentStep + 1 + "/" + GetTotalNrOfSteps());
        try
        {
            if (EngineObject.IsAlive(tweenDescription)) tweenDescription.HardSetTweenOut();
            if (quizDisplayer is null) throw new InvalidOperationException("no quiz screen to show the question in");
            await quizDisplayer.ResetQuizUI();
            var question = new QuizableQuestion((currentStep + 1).ToString());
            // The load goes under this step's token, so moving to another step also calls off the
            // reading of the file.
            question.SetupMetadataTask(async () =>
            {
                var metadata = new QuizMetadata();
                await metadata.LoadQuizMetadataFromFilePath(item._metadataFilePath, token);
                return metadata;
            });
            await new SingleQuizableQuestionRunner(quizDisplayer, question).ShowQuestion(token, null);
        }
        catch (OperationCanceledException)
        {
            // Being called off isn't an error: the error page stays hidden and a newer step can
            // take the screen over.
            Log.Info("quiz cancelled");
        }
        catch (Exception e)
        {
            Log.Error("exception: " + e.Message + " | stack: " + e.StackTrace);
            // Bad question data and a failed connection have texts of their own; anything else,
            // such as the missing quiz screen above, gets the general one.
            var text = e switch
            {
                InvalidQuestionMetadataException => failedLoadingDataMssg.value,
                InternetQuestionMetadataException => internetConnectionErrorMssg.value,
                _ => unknownErrorMssg.value,
            };
            UILabelUtilities.SetLabelText(errorPageLabel, text ?? "");
            errorPage?.SetActive(true);
            succesPage?.SetActive(false);
        }
        if (EngineObject.IsAlive(setLayout)) setLayout.Set();
    }

    protected override Task UnsetStepItem(StepablQuizGalleryItem item, bool run) => Task.CompletedTask;

    public override void CancelLoadingCurrentStep()
    {
        base.CancelLoadingCurrentStep();
        ctSource?.Cancel();
        ctSource?.Dispose();
        // Set to null so that a later call doesn't cancel a disposed source, which throws.
        ctSource = null;
    }
}

/// <summary>Fills a fixed set of rows with the questions a part's pointer list names.</summary>
public class QuizFilePointerListResultHandler : Component, IRequestResultHandler<SelectionObjectFilePointerList>
{
    public SceneObject? pointerListNullOrEmpty, gotPointerList;
    public LocalizeableStringValue nrOfQuizzesString = new();
    public SceneObject? NrOfQuizesText;
    public List<QuizResultDisplayElement?> quizResultDisplayElements = [];

    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            // The label shows a dash until the list has been gone through; an empty list leaves it
            // there.
            UILabelUtilities.SetLabelText(NrOfQuizesText, nrOfQuizzesString.value + " : -");
            pointerListNullOrEmpty?.SetActive(false);
            gotPointerList?.SetActive(false);
            if (result?.textFilePointers is not { Count: > 0 } pointers)
            {
                pointerListNullOrEmpty?.SetActive(true);
                return Task.CompletedTask;
            }
            foreach (var row in quizResultDisplayElements) row?.Object.SetActive(false);
            for (var i = 0; i < pointers.Count; i++)
            {
                // Pointer and row share the index i, so a null pointer leaves a gap: for a, null,
                // c the rows 0 and 2 are used and row 1 stays hidden.
                if (pointers[i] is null) continue;
                if (i < quizResultDisplayElements.Count && quizResultDisplayElements[i] is { } row)
                {
                    row.Object.SetActive(true);
                    row.Setup(i, pointers);
                }
                else Log.Error("index not withing bounds, creaste more quiz result items!");
            }
            gotPointerList?.SetActive(true);
            UILabelUtilities.SetLabelText(NrOfQuizesText, nrOfQuizzesString.value + " : " + pointers.Count);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? "");
            // The failure is logged and then handed on as a failed task, so a caller that awaits
            // it still learns of it.
            return Task.FromException(e);
        }
    }
}

/// <summary>One ready-made question in a part's list: it loads the question's text and opens the gallery at it.</summary>
public class QuizResultDisplayElement : Component
{
    public SceneObject? questionLabel;
    public SceneObject? showOnSucces, showOnLoading, showOnError;
    public MonoEvent? retryLoadEvent, openQuizEvent;
    public StepableQuizGallery? stepableQuizGallery;
    public int _index;
    public CancellationTokenSource? ctSource;
    public List<GlobalTextFilePointer?> _globalTextFilePointers = [];

    protected override void OnEnable()
    {
        if (retryLoadEvent is not null) retryLoadEvent.Notify += RetryLoad;
        if (openQuizEvent is not null) openQuizEvent.Notify += OpenQuizGallery;
    }

    protected override void OnDisable()
    {
        if (retryLoadEvent is not null) retryLoadEvent.Notify -= RetryLoad;
        if (openQuizEvent is not null) openQuizEvent.Notify -= OpenQuizGallery;
    }

    /// <summary>
    /// The row keeps a copy of the whole list, not just its own pointer, because OpenQuizGallery
    /// fills the gallery from it. Load runs in the background and turns a failed read into the
    /// row's error sign.
    /// </summary>
    public void Setup(int index, List<GlobalTextFilePointer> pointers) => EngineTasks.Run(() => Load(index, [.. pointers]), "loading a quiz question");

    private async Task Load(int index, List<GlobalTextFilePointer?> pointers)
    {
        showOnError?.SetActive(false);
        showOnSucces?.SetActive(false);
        showOnLoading?.SetActive(true);
        UILabelUtilities.SetLabelText(questionLabel, "");
        _index = index;
        _globalTextFilePointers = pointers;
        // Ends this row's older load, whose catch then finds its own source cancelled and returns
        // without touching the row.
        ctSource?.Cancel();
        ctSource?.Dispose();
        // The local stays with this load while ctSource may move on to a newer one, so the filter
        // below asks about the right source.
        var source = ctSource = new CancellationTokenSource();
        try
        {
            var metadata = new QuizMetadata();
            await metadata.LoadQuizMetadataFromFilePath(pointers[index]?.filePath ?? "", source.Token);
            // A file that loads but has no question text is shown as an error too, since the row
            // would have nothing to show.
            if (!string.IsNullOrEmpty(metadata.question))
            {
                showOnSucces?.SetActive(true);
                UILabelUtilities.SetLabelText(questionLabel, metadata.question);
            }
            else showOnError?.SetActive(true);
        }
        catch (OperationCanceledException) when (source.IsCancellationRequested)
        {
            // A load that a newer one replaced leaves the row to the newer one.
            return;
        }
        catch (Exception e)
        {
            Log.Error("exception loading quiz json: " + e.Message);
            showOnError?.SetActive(true);
        }
        // Reached after success and after an error, but not by a replaced load, as the newer one
        // may still need the loading sign.
        showOnLoading?.SetActive(false);
    }

    public void RetryLoad() => Setup(_index, [.. _globalTextFilePointers.Select(p => p!)]);

    public void OpenQuizGallery()
    {
        Log.Info("try open quiz");
        if (_globalTextFilePointers is not { Count: > 0 })
        {
            Log.Error("cannot open, list is null??");
            return;
        }
        var items = _globalTextFilePointers.Where(p => p is not null).Select(p => new StepablQuizGalleryItem(p!.filePath)).ToList();
        if (items.Count == 0 || stepableQuizGallery is null)
        {
            Log.Error("cannot open, no stepableQuizItems list created");
            return;
        }
        stepableQuizGallery.Setup(items);
        // The items leave out null pointers, so _index has to be counted again: for a, null, c and
        // _index 2, Take(2) holds one pointer that isn't null, which gives step 1, and that is c
        // among the items.
        var step = _globalTextFilePointers.Take(_index).Count(p => p is not null);
        EngineTasks.Run(() => stepableQuizGallery.SetToStep(step, false), "opening a quiz question");
    }
}
