/*
 * Assembles the quiz manager in code: Build creates it, attaches the storage, record, run and
 * effects helpers, sets its three base paths and gives it the quiz type and tags. Kind makes the
 * type and tags, while Effects and Clip load the sounds from the streaming assets. The ids set
 * here are what BodyQuizzes later asks the manager for, so both sides must agree on them.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Quizzes;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.App.Quizzes;

/// <summary>The quiz manager with its four helpers, the bases of quiz content, the quiz kinds and the sounds.</summary>
public static class QuizCatalogue
{
    /// <summary>The tags of the shipped questions.</summary>
    public const string NamingTag = "naming", WrittenTag = "function", ArrowTag = "arrows";

    /// <summary>
    /// The index is handed on as the manager's initializeIndex; Build only sets the manager up and
    /// does not initialize it.
    /// </summary>
    public static QuizManager Build(int index)
    {
        var manager = DataAsset.Create<QuizManager>();
        manager.initializeIndex = index;
        manager.initializeInEveryScene = true;
        var results = DataAsset.Create<QuizStorageManager>("quiz results");
        results.localStoragePath = DataAsset.Create<LocalPathScrptObj>("quiz results folder");
        results.localStoragePath.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        // Deleting every result removes this whole folder: it must never be the user's data folder itself.
        results.localStoragePath.suffix = "quizResults";
        manager.storageManager = results;
        manager.resultdataManager = DataAsset.Create<QuizResultdataManager>("quiz records");
        var runs = DataAsset.Create<QuizRuningManager>("quiz runs");
        runs.unknownErrorLoadingQuestionException = StringLocalizer.Of("quizQuestionFailed");
        runs.failedToLoadQuestionInternetFailurePopupException = StringLocalizer.Of("quizQuestionOffline");
        runs.failedToLoadQuestionPopupException = StringLocalizer.Of("quizQuestionInvalid");
        runs.endingQuizLoadingScreenTitle = StringLocalizer.Of("quizEnding");
        runs.quizEndedFailedToStoreResultData = StringLocalizer.Of("quizNotStored");
        manager.runingManager = runs;
        manager.effectsManager = Effects();
        var server = DataAsset.Create<ManualPathSO>("quiz server");
        // The cache has a subfolder of its own beside "quizResults", so deleting the results
        // folder leaves it alone.
        var cache = DataAsset.Create<LocalPathScrptObj>("quiz cache");
        cache.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        cache.suffix = "content";
        // No suffix is set here, unlike the two paths under the persistent data folder.
        var shipped = DataAsset.Create<LocalPathScrptObj>("shipped quizzes");
        shipped.defaultBasePath = DefaultBasePaths.StreamingAssets;
        manager.serverBasePath = server;
        manager.localBasePath = cache;
        manager.streamingBasePath = shipped;
        // BodyQuizzes looks this type up by the literal "model"; changing the id here alone would
        // break that lookup.
        manager.quizTypes = [Kind<QuizType>("model", "quizTypeModel")];
        manager.quizTags = [Kind<QuizTag>(NamingTag, "quizTagNaming"), Kind<QuizTag>(WrittenTag, "quizTagFunction"), Kind<QuizTag>(ArrowTag, "quizTagArrows")];
        return manager;
    }

    /// <summary>
    /// The switch on the concrete type is what fills in id and name, and it knows QuizType and
    /// QuizTag. Another DataAsset type would compile but come back with neither set, so a new kind
    /// needs its own case.
    /// </summary>
    private static T Kind<T>(string id, string key) where T : DataAsset, new()
    {
        var kind = DataAsset.Create<T>(id);
        switch (kind)
        {
            case QuizType type:
                type.uniqueID = id;
                type.categoryName = StringLocalizer.Of(key);
                break;
            case QuizTag tag:
                tag.uniqueID = id;
                tag.categoryName = StringLocalizer.Of(key);
                break;
        }
        return kind;
    }

    /// <summary>
    /// Each name must match a .wav file in quizzes/sounds, without the extension. A sound that is
    /// missing leaves its field null and the others still load.
    /// </summary>
    private static QuizEffectsManager Effects()
    {
        var effects = DataAsset.Create<QuizEffectsManager>("quiz effects");
        effects.backgroundMusic = Clip("music");
        effects.correct = Clip("correct");
        effects.incorrect = Clip("incorrect");
        effects.answerShown = Clip("answerShown");
        effects.questionTransition = Clip("questionTransition");
        effects.startQuiz = Clip("startQuiz");
        effects.answerHidden = Clip("answerHidden");
        effects.endQuiz = Clip("endQuiz");
        effects.exitQuiz = Clip("exitQuiz");
        effects.passedQuiz = Clip("passedQuiz");
        effects.failedQuiz = Clip("failedQuiz");
        return effects;
    }

    /// <summary>
    /// A missing file gives null silently, while an IOException during reading gives null with a
    /// warning, so one unreadable sound does not stop the manager from being built.
    /// </summary>
    private static AudioClip? Clip(string name)
    {
        var path = Path.Combine(Folders.StreamingAssets, "quizzes", "sounds", name + ".wav");
        try
        {
            return File.Exists(path) ? AudioClip.FromWav(File.ReadAllBytes(path), name) : null;
        }
        catch (IOException e)
        {
            Log.Warning("the quiz sound " + name + " could not be read: " + e.Message);
            return null;
        }
    }
}
