using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>A button that (re)loads a loadable list of texts.</summary>
public class DisplayListButton : Component
{
    public Button? button;
    public LoadableListDisplayer<string>? listDisplayer;

    protected override void OnEnable()
    {
        if (button) button!.onClick.AddListener(Display);
    }

    // Enabled again, the button must not start one more display per click.
    protected override void OnDisable()
    {
        if (button is not null) button.onClick.RemoveListener(Display);
    }

    public void Display() => EngineTasks.Run(() => listDisplayer!.DisplayList(CancellationToken.None), "Displaying a list");
}
