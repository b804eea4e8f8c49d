/*
 * Checks that switching a toggle on runs and records its command, and that switching it off takes
 * the entry away again.
 */
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Features.Selections.Legacy;
using Vantorelle.Framework.Commands;
using Xunit;

namespace Vantorelle.Features.Tests.Selections;

public sealed class LegacyTests : BodyTest
{
    private sealed class HideSkull : DoCommand_Toggle
    {
        public SelectionObject? part;
        public override ICommand GetCommand() => new HideSelectionObjectsRegardlessCommand([part!]);
    }

    [Fact]
    public void A_command_toggle_records_its_command_when_on_and_takes_it_back_off_the_history_when_off()
    {
        var toggle = Add<Toggle>("hide skull");
        var hide = toggle.Object.AddComponent<HideSkull>();
        // Must be set before the toggle goes on, because GetCommand puts the part into the command
        // unchecked.
        hide.part = P("skull");
        Assert.Contains("skull", Visible);
        toggle.IsOn = true;
        Assert.DoesNotContain("skull", Visible);
        Assert.Equal(1, Recorded);
        toggle.IsOn = false;
        Assert.Contains("skull", Visible);
        // Zero, not two: switching off adds no opposite command.
        Assert.Equal(0, Recorded);
    }
}
