using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// One adjustment of what the model shows for a question, placed on the quizable's own object. It changes the scene
/// directly, without undo: the end of the quiz puts the scene back.
/// </summary>
public abstract class QuizVisibilitySetting : Component
{
    public abstract void SetVisibilitySetting();
}

/// <summary>Hides the listed parts.</summary>
public class HideQuizVisibilitySetting : QuizVisibilitySetting
{
    public List<SelectionObject?> hide = [];

    public override void SetVisibilitySetting()
    {
        foreach (var part in hide ?? [])
            if (EngineObject.IsAlive(part)) part.Node.SetActive(false);
    }
}

/// <summary>Shows the listed parts.</summary>
public class ShowQuizVisibilitySetting : QuizVisibilitySetting
{
    public List<SelectionObject?> show = [];

    public override void SetVisibilitySetting()
    {
        foreach (var part in show ?? [])
            if (EngineObject.IsAlive(part)) part.Node.SetActive(true);
    }
}

/// <summary>Shows the listed parts see-through.</summary>
public class XrayVisibilitySetting : QuizVisibilitySetting
{
    public List<SelectionObject?> xray = [];

    public override void SetVisibilitySetting()
    {
        foreach (var part in xray ?? [])
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (part.objRenderer is { } renderer && part.fadeMaterial is { } fade) renderer.SharedMaterial = fade;
            part.isFaded = true;
        }
    }
}

/// <summary>Which layers of a system a question shows.</summary>
public class SelectionCategoryVisibilitySetting
{
    public SelectionCategory? selectionCategory;
    public bool setToHighestLevel = true;
    public int levelToSet = 1;
}

/// <summary>Shows whole systems down to a layer.</summary>
public class ShowSelectionCategoriesQuizVisibilitySetting : QuizVisibilitySetting
{
    public List<SelectionCategoryVisibilitySetting?> selectionCategoryVisibilitySettings = [];

    public override void SetVisibilitySetting()
    {
        if (SelectionManager.Instance is not { } manager) return;
        foreach (var setting in selectionCategoryVisibilitySettings ?? [])
        {
            if (setting?.selectionCategory is not { } category) continue;
            manager.SetVisibilityLayerQuiz(category, setting.setToHighestLevel ? category.nrOfVisibilityLevels : setting.levelToSet);
        }
    }
}
