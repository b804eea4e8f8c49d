/*
 * Runs the same three logging calls under a debug and a release build and compares what reached
 * the log. The build flag has to be set before those calls.
 */
using Xunit;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Utilities;

/// <summary>A release build writes only the informational lines meant for every build.</summary>
public class ReleaseLogTests : EngineTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InformationalLinesFollowTheBuild(bool debugBuild)
    {
        Services.IsDebugBuild = debugBuild;
        var folder = IOUtilities.CombinePaths(Folders.PersistentData, "made", "f.txt");

        // The result is ignored; the call is made for the "desktop" line it logs, which is
        // expected in both builds.
        DeviceUtilities.GetDeviceType();
        IOUtilities.CreateAllFoldersNeededForPath(folder);
        Log.Info("a developer's note");

        var lines = Logged.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Contains("desktop", lines);
        // Comparing with the flag checks both directions: present in a debug build, absent in a
        // release build.
        Assert.Equal(debugBuild, lines.Any(l => l.StartsWith("create directory: ", StringComparison.Ordinal)));
        Assert.Equal(debugBuild, lines.Contains("a developer's note"));
        // Warnings and errors are for users too.
        Log.Warning("kept");
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message == "kept");
    }
}
