using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// The page on which a quiz is composed: a system, a body part and a tag, the number of matching questions, sound and
/// vibration, and the start of a quiz of up to ten random questions.
/// </summary>
public class SetQuizSetupPage : Component
{
    public const string SoundPreference = "quizSoundEnabled";
    public const string VibrationPreference = "quizVibrationEnabled";

    public MonoEvent? startQuizEvent;
    public QuizDisplayer? quizDisplayer;
    public DropdownBase? anatomicalSystemDropDown;
    public List<SelectionCategory?> anatomicalSystemDropDownValues = [];
    public DropdownBase? bodypartCategoriesDropdown;
    public List<BodypartCategory?> bodypartSystemDropDownValues = [];
    public DropdownBase? quizTagDropDown;
    public List<QuizTag?> quiztagDropDownValues = [];
    public Toggle? soundToggle, vibrationToggle;
    public SceneObject? nrOfQuestionsFoundLabel;
    public SceneObject? noPossibleQuestionsFoundArea;
    public LocalizeableStringValue notEnoughQuestionsGottenToRun = new();
    public LocalizeableStringValue allDropDownOptionText = new();
    public LocalizeableStringValue nrOfQuestionsFoundText = new();
    public bool storeResults = true;
    public Camera? screenshotCamera;
    public GetableSelectionObjectList_FromChildren? topParentSelectionObjectList;

    public List<Quizable> filteredQuizables = [];

    public const int QuestionsPerRun = 10;
    public SelectionCategory? chosenSelectionCategory;
    public BodypartCategory? chosenBodypartCategory;
    public QuizTag? chosenQuiztag;
    public QuizType? chosenQuizType;
    public int quizTagDropDownValue, anatomicalSystemDropDownValue, bodypartDropDownValue;

    private bool _started;

    protected override void OnStart()
    {
        soundToggle?.SetIsOnWithoutNotify(Preferences.GetInt(SoundPreference, -1) == 1);
        vibrationToggle?.SetIsOnWithoutNotify(Preferences.GetInt(VibrationPreference, -1) == 1);
        Setup();
        anatomicalSystemDropDown?.onValueChanged.AddListener(AnatomicalSystemValueChanged);
        bodypartCategoriesDropdown?.onValueChanged.AddListener(BodypartValueChanged);
        quizTagDropDown?.onValueChanged.AddListener(QuizTagValueChanged);
        soundToggle?.onValueChanged.AddListener(SoundToggleChanged);
        vibrationToggle?.onValueChanged.AddListener(VibrationToggleChanged);
        if (startQuizEvent is not null) startQuizEvent.Notify += StartQuizWithFilteredQuizables;
        VibrationToggleChanged(vibrationToggle?.IsOn ?? false);
        SoundToggleChanged(soundToggle?.IsOn ?? false);
        if (LocalizationManager.Instance is { } localization) localization.OnNewLanguageLoaded += Refilter;
        _started = true;
        Refilter();
    }

    protected override void OnDestroy()
    {
        if (startQuizEvent is not null) startQuizEvent.Notify -= StartQuizWithFilteredQuizables;
        if (LocalizationManager.Instance is { } localization) localization.OnNewLanguageLoaded -= Refilter;
    }

    // The question sources are found once the body is in, and written ones depend on the language: both come later.
    protected override void OnEnable()
    {
        if (_started) Refilter();
    }

    /// <summary>Fills the lists again and counts what matches now.</summary>
    public void Refilter()
    {
        FillOptions();
        GetChosenDropDownChosenValues();
        filteredQuizables = QuizManager.Instance?.GetFilteredQuizables(chosenSelectionCategory, chosenBodypartCategory, chosenQuiztag) ?? [];
        SetupQuizTags();
        DisplayNrQuestions();
    }

    private void Setup()
    {
        if (bodypartSystemDropDownValues.Count == 0 || bodypartSystemDropDownValues[0] is not null) bodypartSystemDropDownValues.Insert(0, null);
        FillOptions();
        SetupQuizTags();
    }

    private void FillOptions()
    {
        if (anatomicalSystemDropDown is not null)
            UIDropDownUtilities.SetDropDownOptions(anatomicalSystemDropDown.Object, [.. anatomicalSystemDropDownValues.Select(s => s?.longName.value ?? "")]);
        if (bodypartCategoriesDropdown is not null)
            UIDropDownUtilities.SetDropDownOptions(bodypartCategoriesDropdown.Object,
                [.. bodypartSystemDropDownValues.Select(b => b is null ? allDropDownOptionText.value ?? "" : b.localizedBodypartName.value ?? "")]);
    }

    public void SetupQuizTags()
    {
        quiztagDropDownValues = [null];
        foreach (var quizable in filteredQuizables)
            if (quizable.quizTag is { } tag && !quiztagDropDownValues.Contains(tag)) quiztagDropDownValues.Add(tag);
        if (quizTagDropDown is not null)
            UIDropDownUtilities.SetDropDownOptions(quizTagDropDown.Object,
                [.. quiztagDropDownValues.Select(t => t is null ? allDropDownOptionText.value ?? "" : t.categoryName.value ?? "")]);
    }

    public void DisplayNrQuestions()
    {
        var any = filteredQuizables is { Count: > 0 };
        noPossibleQuestionsFoundArea?.SetActive(!any);
        nrOfQuestionsFoundLabel?.SetActive(any);
        if (any && nrOfQuestionsFoundLabel is not null)
            UILabelUtilities.SetLabelText(nrOfQuestionsFoundLabel, nrOfQuestionsFoundText.value + ": " + filteredQuizables.Count);
    }

    public void GetChosenDropDownChosenValues()
    {
        chosenSelectionCategory = At(anatomicalSystemDropDownValues, anatomicalSystemDropDownValue);
        chosenBodypartCategory = At(bodypartSystemDropDownValues, bodypartDropDownValue);
        chosenQuiztag = At(quiztagDropDownValues, quizTagDropDownValue);
    }

    private static T? At<T>(List<T?> list, int index) where T : class => index >= 0 && index < list.Count ? list[index] : null;

    public void AnatomicalSystemValueChanged(int value)
    {
        anatomicalSystemDropDownValue = value;
        if (value < 0 || value >= anatomicalSystemDropDownValues.Count)
        {
            Log("index is not within bounds!");
            return;
        }
        ResetTo0(bodypartCategoriesDropdown, ref bodypartDropDownValue);
        ResetTo0(quizTagDropDown, ref quizTagDropDownValue);
        Changed(tags: true);
    }

    public void BodypartValueChanged(int value)
    {
        bodypartDropDownValue = value;
        if (value < 0 || value >= bodypartSystemDropDownValues.Count)
        {
            Log("index is not within bounds!");
            return;
        }
        ResetTo0(quizTagDropDown, ref quizTagDropDownValue);
        Changed(tags: true);
    }

    public void QuizTagValueChanged(int value)
    {
        quizTagDropDownValue = value;
        if (value < 0 || value >= quiztagDropDownValues.Count)
        {
            Log("index is not within bounds!");
            return;
        }
        Changed(tags: false);
    }

    private static void ResetTo0(DropdownBase? dropdown, ref int index)
    {
        index = 0;
        dropdown?.SetValueWithoutNotify(0);
    }

    private void Changed(bool tags)
    {
        GetChosenDropDownChosenValues();
        filteredQuizables = QuizManager.Instance?.GetFilteredQuizables(chosenSelectionCategory, chosenBodypartCategory, chosenQuiztag) ?? [];
        if (tags) SetupQuizTags();
        DisplayNrQuestions();
    }

    public void SoundToggleChanged(bool state)
    {
        if (QuizManager.Instance?.effectsManager is { } effects) effects.enableSounds = state;
        Preferences.SetInt(SoundPreference, state ? 1 : 0);
    }

    public void VibrationToggleChanged(bool state)
    {
        if (QuizManager.Instance?.effectsManager is { } effects) effects.enableVibrations = state;
        Preferences.SetInt(VibrationPreference, state ? 1 : 0);
    }

    public void StartQuizWithFilteredQuizables()
    {
        if (QuizManager.Instance?.runingManager is not { } runs || runs.IsRunning) return;
        filteredQuizables.Shuffle();
        var questions = PickQuestions(filteredQuizables, QuestionsPerRun);
        if (questions.Count < 5)
        {
            PopupFactory.Instance?.defaultStringNotification?.Open(notEnoughQuestionsGottenToRun.value ?? "", PopupButtons.Ok);
            return;
        }
        var record = new QuizResultData(questions.Count, chosenSelectionCategory, chosenBodypartCategory, null, chosenQuiztag);
        var objects = topParentSelectionObjectList?.GetValue();
        runs.RunQuiz(objects, questions, record, quizDisplayer!, screenshotCamera, storeResults);
    }

    /// <summary>
    /// The questions of a run, in the given order: at most <paramref name="count"/>, and at most one about each
    /// structure. A part's naming, written and arrow questions, and those of its twin on the other side (whose answers
    /// read the same), would otherwise ask the same thing twice in one run.
    /// </summary>
    public static List<QuizableQuestion> PickQuestions(IEnumerable<Quizable> shuffled, int count)
    {
        var asked = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var questions = new List<QuizableQuestion>(count);
        foreach (var quizable in shuffled)
        {
            if (questions.Count >= count) break;
            if (!EngineObject.IsAlive(quizable)) continue;
            var structure = quizable.associatedSelectionObject is { } part ? SelectionObjectUtilities.RemoveLRTag(part.uniqueID) : null;
            if (structure is not null && asked.Contains(structure)) continue;
            if (quizable.GetQuizableQuestion() is not { } question) continue;
            if (structure is not null) asked.Add(structure);
            questions.Add(question);
        }
        return questions;
    }

    private static void Log(string message) => Engine.Platform.Log.Error(message);
}
