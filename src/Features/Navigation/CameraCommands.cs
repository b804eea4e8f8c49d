using Vantorelle.Framework.Commands;

namespace Vantorelle.Features.Navigation;

/// <summary>An undoable fly-to: Do flies to the target view, Undo back to the view it came from.</summary>
public class SetToCamNavigationDataCommand : ICommand
{
    public CamNavigationData camNavigationDataTarget;
    public CamNavigationData camNavigationDataFrom;
    public float autoLocateTime;
    public bool hardSet;

    public SetToCamNavigationDataCommand(CamNavigationData from, CamNavigationData target, float time, bool hardSet = false)
    {
        camNavigationDataFrom = from;
        camNavigationDataTarget = target;
        autoLocateTime = time;
        this.hardSet = hardSet;
    }

    public virtual void Do() => throw new NotImplementedException();

    public virtual void Undo() => throw new NotImplementedException();
}
