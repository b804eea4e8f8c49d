namespace Vantorelle.Testing;

/// <summary>The checkout that the tests were built from: its root, and the content that its build made.</summary>
public static class Repository
{
    /// <summary>The folder that holds the solution, found upwards from the test's own folder.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository's root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A path below the root.</summary>
    public static string Below(string relative) => Path.Combine(Root, relative);

    /// <summary>The content that the build made: the application's streaming-assets folder.</summary>
    public static string BuiltContent => Path.Combine(Root, "artifacts", "content");
}
