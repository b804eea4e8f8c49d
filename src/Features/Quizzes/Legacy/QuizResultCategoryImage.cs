using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Quizzes.Legacy;

/// <summary>One system's picture for the results list: the system's id and its texture.</summary>
[Serializable]
public sealed class QuizResultCategoryImageItem
{
    public string id = "";
    public Texture2D? texture2D;
}

/// <summary>Kept for older results screens: a picture per system, which its one operation leaves as it is.</summary>
public class QuizResultCategoryImage : Component
{
    public SceneObject? sprite;
    public List<QuizResultCategoryImageItem> categoryImages = [];

    /// <summary>What this would show for a system was never settled: it changes nothing.</summary>
    public void SetCategorySelectionCategoryImage(string selectionCategoryId) { }
}
