using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>One answer option as it travels: its text (rich text allowed) and whether it is right.</summary>
public class QuizAnswer : IQuizAnswer
{
    public string answer = "";
    public bool isCorrect;

    public QuizAnswer() { }

    public QuizAnswer(string answer, bool isCorrect)
    {
        this.answer = answer;
        this.isCorrect = isCorrect;
    }

    public string GetAnswer() => answer;
    public bool IsCorrect() => isCorrect;
    public bool IsValid() => true;
}

/// <summary>The role of one answer option.</summary>
public interface IQuizAnswer
{
    string GetAnswer();
    bool IsCorrect();
    bool IsValid();
}

/// <summary>The content of one question: its text, the explanation shown after answering, the answers and a picture.</summary>
public class QuizMetadata
{
    public string question = "";
    public string description = "";
    public List<QuizAnswer> answers = [];
    public string filepath = "";

    public QuizMetadata() { }

    /// <summary>A copy that shares no answer objects with the source; empty answers are left out.</summary>
    public QuizMetadata(QuizMetadata source)
    {
        question = source.question;
        description = source.description;
        filepath = source.filepath;
        answers = [.. (source.answers ?? []).Where(a => a is not null).Select(a => new QuizAnswer(a.answer, a.isCorrect))];
    }

    public void FromJson(string json)
    {
        var read = JsonRecords.FromJson<QuizMetadata>(json);
        question = read.question ?? "";
        description = read.description ?? "";
        answers = read.answers ?? [];
        filepath = read.filepath ?? "";
    }

    public string ToJson(bool pretty) => JsonRecords.ToJson(this, pretty);

    public void HussleAnswers() => (answers ??= []).Shuffle();

    /// <summary>
    /// Fills this record from a question file under the quiz content folders (shipped, cached, else downloaded and
    /// cached) and shuffles its answers. A path that leaves those folders fails like a missing file.
    /// </summary>
    public async Task LoadQuizMetadataFromFilePath(string relativeFilePath, CancellationToken cancellationToken)
    {
        DebugLog.Info("try to convert text to quiz metadata");
        try
        {
            var manager = QuizManager.Instance;
            var locations = ContentLocations.For(manager?.serverBasePath.Result?.GetPath(), manager?.localBasePath.Result?.GetPath(),
                manager?.streamingBasePath.Result?.GetPath(), relativeFilePath);
            if (locations.IsNone) throw new FileNotFoundException("no usable place for the quiz file: " + relativeFilePath);
            var text = await new GetTextFromUrlOrPathAndSaveProcessor(locations).ProcessRequest(cancellationToken);
            DebugLog.Info("fileContents metadata: " + text);
            if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException("the quiz file is empty: " + relativeFilePath);
            FromJson(text);
            HussleAnswers();
        }
        catch (OperationCanceledException)
        {
            // A call that was called off is no failure of the content, online or not.
            throw;
        }
        catch (Exception e)
        {
            Log.Error("failed to convert quizmetadata: " + e.Message);
            if (Services.Reachability.Current == NetworkReachability.NotReachable) throw new InternetQuestionMetadataException();
            throw;
        }
    }
}

/// <summary>A question's content per language: one record per entry of <see cref="languages"/>, in the same order.</summary>
public class QuizMetadataSO : DataAsset
{
    public List<string> languages = [];
    public List<QuizMetadata?> localizedItems = [];

    /// <summary>The current language's record with its answers shuffled in place, or null when there is none.</summary>
    public virtual QuizMetadata? GetLocalizedValue()
    {
        var index = languages.IndexOf(LocalizationManager.Instance?.currentLanguage ?? "");
        if (index < 0 || index >= localizedItems.Count || localizedItems[index] is not { } item) return null;
        item.HussleAnswers();
        return item;
    }
}

/// <summary>A question file could not be fetched because the device is offline.</summary>
public class InternetQuestionMetadataException : Exception
{
    public InternetQuestionMetadataException() { }
}

/// <summary>A question's content is unusable: no record, no question text or no answers.</summary>
public class InvalidQuestionMetadataException : Exception
{
    public InvalidQuestionMetadataException() { }
}
