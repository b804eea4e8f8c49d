using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.App.Screens;

/// <summary>Lets a control take clicks only while its conditional holds, asked at start and whenever its event fires.</summary>
public sealed class InteractableWhen : MonoEventListener
{
    public Selectable? control;
    public IConditionalContainer conditional = new();

    protected override void OnStart() => OnEventTriggered();

    public override void OnEventTriggered()
    {
        if (control is not { } c || !c) return;
        c.Interactable = conditional?.Result?.GetConditionalState() ?? false;
    }
}
