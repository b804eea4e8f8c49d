/*
 * Pins the name of the assembly reached through Events.FrameworkAssembly to Vantorelle.Framework.
 */
using Xunit;

namespace Vantorelle.Framework.Tests;

public class FrameworkLoadsTests
{
    [Fact]
    public void The_framework_assembly_is_named_as_the_layout_says() =>
        Assert.Equal("Vantorelle.Framework", Events.FrameworkAssembly.Instance.GetName().Name);
}
