using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>A named row template of a <see cref="LoopListView"/>: an object outside the scene that rows are copied from.</summary>
[Serializable]
public sealed class LoopListTemplate
{
    public string name = "";
    public SceneObject? template;

    public LoopListTemplate() { }

    public LoopListTemplate(string name, SceneObject template)
    {
        this.name = name;
        this.template = template;
    }
}
