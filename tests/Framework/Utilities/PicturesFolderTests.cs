using Xunit;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Tests.Utilities;

/// <summary>Where a saved screenshot goes on the desktop: the user's pictures, never the application's data.</summary>
public class PicturesFolderTests
{
    [Theory]
    [InlineData("/home/ana/Bilder", "/home/ana/Pictures", "/home/ana/Bilder")]
    [InlineData("", "/home/ana/Fotos", "/home/ana/Fotos")]
    [InlineData(null, "", "/home/ana/Pictures")]
    // A relative setting names no folder of its own: it would land wherever the program was started.
    [InlineData("Pictures", null, "/home/ana/Pictures")]
    public void The_pictures_folder_is_the_desktops_setting_else_the_systems_else_pictures_at_home(string? xdg, string? system, string expected) =>
        Assert.Equal(expected, NativeUtilities.UsersPicturesFolder(xdg, system, "/home/ana"));
}
