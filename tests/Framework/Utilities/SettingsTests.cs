/*
 * Checks how settings are looked up in a shipped file and a user's file, and how the two storage
 * secrets, a 32-byte key and a 16-byte IV, are created and kept. The user's file lies beside the
 * preferences file and wins over the shipped one. Reading IOUtilities.Key or IV is what triggers
 * the work: a missing secret is generated and written to the user's file, after a file found
 * without it has been copied to a ".bad" name. Tests therefore have to write their files before
 * the first such read.
 */
using Xunit;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Utilities;

public class SettingsTests : EngineTest
{
    [Fact]
    public void TheShippedFileHoldsEverySettingWithEmptyKeys()
    {
        Assert.True(File.Exists(AppSettings.ShippedFile));
        Assert.Equal("", AppSettings.Get("OPENAI_API_KEY"));
        Assert.Equal("", AppSettings.Get(IOUtilities.KeySetting));
    }

    [Fact]
    public void TheUsersFileOverridesTheShippedOne()
    {
        var shipped = Path.Combine(Folders.PersistentData, "shipped.json");
        File.WriteAllText(shipped, "{\"XAI_API_URL\":\"http://a\",\"XAI_API_KEY\":\"shipped\"}");
        AppSettings.ShippedFile = shipped;
        var user = Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, AppSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(user)!);
        // The key overrides the shipped one, but the empty URL does not count as a setting, so the
        // shipped URL still applies.
        File.WriteAllText(user, "{\"XAI_API_KEY\":\"mine\",\"XAI_API_URL\":\"\"}");
        Assert.Equal("mine", AppSettings.Get("XAI_API_KEY"));
        Assert.Equal("http://a", AppSettings.Get("XAI_API_URL"));
    }

    [Fact]
    public void AMissingSecretIsMadeOnceAndKeptForTheOwnerAlone()
    {
        var key = IOUtilities.Key;
        Assert.Equal(32, key.Length);
        Assert.Equal(16, IOUtilities.IV.Length);
        // The second read must give the same bytes; a key generated anew on each read would fail
        // here.
        Assert.Equal(key, IOUtilities.Key);
        var user = Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, AppSettings.FileName);
        Assert.Equal(Convert.ToBase64String(key), (string?)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(user))![IOUtilities.KeySetting]);
        // Unix file modes do not exist on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(user));
        // A run that starts afresh reads the same key back from the user's file.
        var text = File.ReadAllText(user);
        // The running host is shut down before another one starts on a different root, so the key
        // can only come from the file copied there.
        Host.Dispose();
        var root = Path.Combine(Path.GetTempPath(), "vantorelle-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", AppSettings.FileName), text);
            // Declared inside the try block, so this host is disposed before the finally block
            // deletes the folder it works in.
            using var next = Vantorelle.Engine.Loop.HeadlessHost.Start(root);
            Assert.Equal(key, IOUtilities.Key);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void ADamagedUsersFileIsKeptAsideBeforeANewSecretIsWritten()
    {
        var user = Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, AppSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(user)!);
        // Cut off in the middle of a name, so it cannot be parsed as JSON at all.
        const string damaged = "{\"XAI_API_KEY\":\"mine\",\"STORAGE_KE";
        File.WriteAllText(user, damaged);
        Assert.Equal(32, IOUtilities.Key.Length);
        // The damaged text must survive unchanged, since the user's own settings may still be
        // recovered from it by hand.
        Assert.Equal(damaged, File.ReadAllText(user + ".bad"));
        Assert.NotNull(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(user))![IOUtilities.KeySetting]);
    }

    [Fact]
    public void AUsersFileThatReadsButLacksTheSecretsIsKeptAsFoundBeforeNewOnesAreWritten()
    {
        // The names of both secrets garbled: the file still reads, and each secret is made anew in turn.
        var user = Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, AppSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(user)!);
        var found = "{\n  \"AccountRecordIW\": \"" + Convert.ToBase64String(new byte[16]) + "\",\n  \"AccountRecordKez\": \"" +
                    Convert.ToBase64String(new byte[32]) + "\",\n  \"XAI_API_KEY\": \"mine\"\n}";
        File.WriteAllText(user, found);
        Assert.Equal(32, IOUtilities.Key.Length);
        Assert.Equal(16, IOUtilities.IV.Length);
        // Two secrets were written, one after the other. The copy must still equal the file as
        // first found, so the second write may not replace it with the result of the first.
        Assert.Equal(found, File.ReadAllText(user + ".bad"));
        var now = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(user))!;
        // Settings that could be read are carried over into the rewritten file.
        Assert.Equal("mine", (string?)now["XAI_API_KEY"]);
        Assert.NotNull(now[IOUtilities.KeySetting]);
        Assert.NotNull(now[IOUtilities.IVSetting]);
    }

    [Fact]
    public void ASecretOfTheWrongLengthIsRefusedNotReplaced()
    {
        var user = Path.Combine(Path.GetDirectoryName(Folders.PreferencesFile)!, AppSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(user)!);
        // "AAAA" is valid Base64 but decodes to 3 bytes, not 32. The read must throw, keep the
        // value out of its message and leave the file as it is.
        File.WriteAllText(user, "{\"AccountRecordKey\":\"AAAA\"}");
        var e = Assert.Throws<InvalidOperationException>(() => IOUtilities.Key);
        Assert.DoesNotContain("AAAA", e.Message);
        Assert.Contains("AAAA", File.ReadAllText(user));
    }
}
