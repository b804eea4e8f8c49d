/*
 * Checks that ServiceSettings.Load creates its key file, repairs it and gives the same keys to
 * later and concurrent loads. The tests go through FilePath, inside a folder that does not exist
 * until a load or the test creates it, and Dispose removes that folder. A second Load of the same
 * path stands for a later start.
 */
using Vantorelle.Engine.Net;
using Xunit;

namespace Vantorelle.Engine.Tests.Net;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's keys out of
    /// another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorelle-service-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, ServiceSettings.FileName);

    [Fact]
    public void The_first_load_writes_private_random_keys_that_the_next_load_reads_back()
    {
        var first = ServiceSettings.Load(FilePath);
        Assert.Equal(ServiceSettings.DefaultAddress, first.Address);
        Assert.Equal(ServiceSettings.DefaultAddress + "/content", first.ContentAddress);
        foreach (var (action, length) in ServiceSettings.KeyLengths)
            Assert.Equal(length, first.KeyOf(action).Length);
        Assert.Equal("", first.KeyOf("logout"));
        Assert.Matches("^[a-z0-9]{22}$", first.KeyOf("tutorials"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));

        var second = ServiceSettings.Load(FilePath);
        Assert.Equal(first.Keys, second.Keys);
        // A different file gets different keys, so they are drawn per file and not fixed in the
        // code.
        Assert.NotEqual(first.KeyOf("login"), ServiceSettings.Load(Path.Combine(_folder, "other.json")).KeyOf("login"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_a_missing_key_is_added_to_the_others()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{ not json");
        var fresh = ServiceSettings.Load(FilePath);
        Assert.Equal("{ not json", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal(21, fresh.KeyOf("login").Length);

        // The trailing slash must not double: the expected content address has just one before
        // "content".
        File.WriteAllText(FilePath, """{"address":"http://127.0.0.1:9000/","keys":{"login":"kept"}}""");
        var older = ServiceSettings.Load(FilePath);
        Assert.Equal("kept", older.KeyOf("login"));
        Assert.Equal(24, older.KeyOf("register").Length);
        Assert.Equal("http://127.0.0.1:9000/content", older.ContentAddress);
        Assert.Equal(older.Keys, ServiceSettings.Load(FilePath).Keys);
    }

    [Fact]
    public void Two_first_starts_at_once_keep_the_same_keys()
    {
        // Up to 16 threads race to create the missing file, and all 32 loads must report the
        // winner's key.
        var loads = Enumerable.Range(0, 32).AsParallel().WithDegreeOfParallelism(16).Select(_ => ServiceSettings.Load(FilePath).KeyOf("login")).ToList();
        Assert.Single(loads.Distinct());
        Assert.Equal(loads[0], ServiceSettings.Load(FilePath).KeyOf("login"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
