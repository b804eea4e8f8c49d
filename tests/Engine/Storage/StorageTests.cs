/*
 * Exercises the storage code against real files: a typed preference store that saves itself while
 * frames run, file replacement through a pending file, owner-only Unix modes, and the rules that
 * decide whether a path stays inside a folder. Preferences and Folders are static state, so a test
 * calls Load to see what reached the disk rather than what is still in memory. Host.Frames moves
 * the engine forward, and the delayed saves happen during those frames. Tests that compare Unix
 * modes return at once on Windows.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Storage;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Storage;

public class StorageTests : EngineTest
{
    [Fact]
    public void Preferences_are_typed_flush_by_themselves_and_survive_a_restart()
    {
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("languageSetting", "Deutsch; \"de\"");
        Preferences.SetString("gone", "x");
        Preferences.DeleteKey("gone");
        // The key holds 0.25 as a float, and the int getter must answer 0 for it. A key that was
        // never set answers with the caller's own default, here 7.
        Assert.Equal(0, Preferences.GetInt("volume"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        // Setters change memory only. No frame has run since the first one, so there must be no
        // file yet; this needs a data folder that starts without one.
        Assert.False(File.Exists(Folders.PreferencesFile));

        // Two frames of 0.6 make 1.2 in all, and Save is not called, so the file must come from
        // the store's own delayed flush.
        Host.Frames(2, 0.6);
        Assert.True(File.Exists(Folders.PreferencesFile));

        // Load takes the place of a restart: values must come back from the file with their types,
        // the semicolon and quotes intact, and the deleted key must stay gone.
        Preferences.Load();
        Assert.Equal(3, Preferences.GetInt("count"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("Deutsch; \"de\"", Preferences.GetString("languageSetting"));
        Assert.False(Preferences.HasKey("gone"));

        Preferences.DeleteAll();
        // Save writes without waiting for a frame. Loading afterwards proves that the emptied set
        // reached the disk, not just memory.
        Preferences.Save();
        Preferences.Load();
        Assert.False(Preferences.HasKey("count"));
    }

    [Fact]
    public void A_damaged_preferences_file_starts_empty_with_a_warning_and_is_kept_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Folders.PreferencesFile)!);
        // The JSON stops inside a property name, as a cut write would leave it, so the document
        // cannot be parsed as a whole.
        const string damaged = "{\"count\": {\"type\": \"int\", \"val";
        File.WriteAllText(Folders.PreferencesFile, damaged);
        Preferences.Load();
        Assert.False(Preferences.HasKey("count"));
        Assert.Contains(Logged, e => e.Level == Platform.LogLevel.Warning && e.Message.Contains("preferences"));

        // The next save must not destroy the damaged text: it has to survive byte for byte under
        // the same name plus ".bad", while the new file loads normally.
        Preferences.SetInt("count", 1);
        Preferences.Save();
        Assert.Equal(damaged, File.ReadAllText(Folders.PreferencesFile + ".bad"));
        Preferences.Load();
        Assert.Equal(1, Preferences.GetInt("count"));
    }

    [Fact]
    public void Preferences_that_cannot_be_saved_warn_once_and_try_again_a_delay_later()
    {
        // A folder where the file should be makes every write fail, whoever runs the test.
        Directory.CreateDirectory(Folders.PreferencesFile);
        Preferences.SetInt("count", 1);
        // Saving stays impossible for all 180 frames, yet Assert.Single wants exactly one warning,
        // so later failed tries must stay quiet.
        Host.Frames(180);
        Assert.Single(Logged, e => e.Level == Platform.LogLevel.Warning && e.Message.Contains("could not be saved"));
        var folder = Path.GetDirectoryName(Folders.PreferencesFile)!;
        // The blocking folder must be the only entry, which shows that a failed save leaves no
        // temporary file beside it. Separators are unified because Windows lists paths with
        // backslashes while Folders uses forward slashes.
        Assert.Equal([Folders.PreferencesFile], Directory.GetFileSystemEntries(folder).Select(p => p.Replace('\\', '/')));

        // No setter is called after the obstacle is gone. The value can reach the disk only if the
        // failed save left it marked as unsaved and a later try within 70 frames succeeds.
        Directory.Delete(Folders.PreferencesFile);
        Host.Frames(70);
        Preferences.Load();
        Assert.Equal(1, Preferences.GetInt("count"));
    }

    [Fact]
    public void A_replaced_file_is_whole_and_a_failed_write_leaves_the_old_one()
    {
        var path = Path.Combine(Folders.PersistentData, "state.json");
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));

        var blocked = Path.Combine(Folders.PersistentData, "folder");
        Directory.CreateDirectory(blocked);
        // ThrowsAny also accepts subclasses of IOException, but UnauthorizedAccessException is not
        // one of them, so a blocked target has to surface as an IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "x"));
        Assert.True(Directory.Exists(blocked));
        // GetFiles leaves out directories, so "folder" is not listed; a temporary file left by the
        // failed write would show up here.
        Assert.Equal(["state.json"], Directory.GetFiles(Folders.PersistentData).Select(Path.GetFileName));
    }

    [Fact]
    public void A_secret_file_is_its_owners_alone_from_its_first_byte_and_older_ones_are_narrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var path = Path.Combine(Folders.PersistentData, "keys.json");
        using (var pending = AtomicFile.Begin(path, secret: true))
        {
            // The mode is read from the pending file while it is still open and holds one byte.
            // Narrowing it only at Commit would leave a time in which others could read the
            // content.
            pending.Stream.WriteByte((byte)'{');
            pending.Stream.Flush();
            Assert.Equal(file, File.GetUnixFileMode(pending.Stream.Name));
            pending.Commit();
        }
        Assert.Equal(file, File.GetUnixFileMode(path));
        var plain = Path.Combine(Folders.PersistentData, "plain.json");
        AtomicFile.WriteAllText(plain, "{}");
        // This relies on a umask that leaves group or others some access: 022 gives 0644, which
        // differs from the 0600 of a secret file.
        Assert.NotEqual(file, File.GetUnixFileMode(plain) & ~UnixFileMode.UserExecute);
        // WriteNew never replaces: with the target present it returns false, and the "{" written
        // above must still be there.
        Assert.False(AtomicFile.WriteNew(path, "other"u8, secret: true));
        Assert.Equal("{", File.ReadAllText(path));

        var folder = Path.Combine(Folders.PersistentData, "account");
        Directory.CreateDirectory(folder);
        // Three bits each for owner, group and others: this is 0755, and the file below gets 0644.
        // Both are set explicitly so that the narrowing has something to remove whatever the umask
        // is.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(plain, (UnixFileMode)0b110_100_100);
        OwnerOnly.Folder(folder);
        OwnerOnly.File(plain);
        // Neither "new" nor "inner" exists yet, so the call has to create the whole chain as well
        // as set the mode.
        OwnerOnly.Folder(Path.Combine(folder, "new", "inner"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "new", "inner")));
        Assert.Equal(file, File.GetUnixFileMode(plain));
    }

    [Fact]
    public void The_data_folder_is_its_owners_alone_and_one_that_an_older_run_left_wider_is_narrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var data = Folders.PersistentData;
        Assert.Equal(owner, File.GetUnixFileMode(data));
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        // The next run over the same folders.
        Folders.Configure(FolderSet.Under(Path.GetDirectoryName(data)!));
        // Under received the parent of the data folder and must derive the same path again;
        // otherwise the mode below would be that of a fresh folder and prove nothing about
        // narrowing.
        Assert.Equal(data, Folders.PersistentData);
        Assert.Equal(owner, File.GetUnixFileMode(data));
    }

    [Fact]
    public void A_place_reached_through_a_link_is_not_inside_its_folder_on_disk()
    {
        var folder = Path.Combine(Folders.PersistentData, "served");
        var outside = Path.Combine(Folders.PersistentData, "outside");
        Directory.CreateDirectory(Path.Combine(folder, "real"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "s");
        File.CreateSymbolicLink(Path.Combine(folder, "away"), outside);
        File.CreateSymbolicLink(Path.Combine(folder, "real", "file.txt"), Path.Combine(outside, "secret.txt"));
        // The target does not exist, but writing through such a link can create it outside the
        // folder, so a dangling link has to be refused like a working one.
        File.CreateSymbolicLink(Path.Combine(folder, "dangling"), Path.Combine(outside, "missing"));

        Assert.True(PathRules.IsInsideWithoutLinks(folder, Path.Combine(folder, "real", "new.txt")));
        // Parts that do not exist yet are accepted, so a path can be checked before its file is
        // created.
        Assert.True(PathRules.IsInsideWithoutLinks(folder, Path.Combine(folder, "not", "yet", "there.txt")));
        // The link stands last, in the middle, before missing parts and below a real folder; the
        // final case has no link but leaves through "..". The name is passed as the message, so a
        // failure tells which case broke.
        foreach (var linked in new[] { "away", "away/secret.txt", "away/new/x.txt", "real/file.txt", "dangling", "dangling/x.txt", "../outside/secret.txt" })
            Assert.False(PathRules.IsInsideWithoutLinks(folder, Path.Combine(folder, linked)), linked);
    }

    [Fact]
    public void Leftovers_of_cut_writes_are_removed_but_a_write_under_way_and_the_users_own_files_stay()
    {
        var folder = Path.Combine(Folders.PersistentData, "savedStates", "en");
        Directory.CreateDirectory(folder);
        // A leftover is recognised by its form: a leading dot, the target's name, 32 hex digits
        // and ".tmp". The user's files each miss part of that: no hex part, no leading dot, or
        // only four digits.
        var cut = Path.Combine(folder, ".categorizedList.json.0123456789abcdef0123456789abcdef.tmp");
        var deeper = Path.Combine(Folders.PersistentData, ".preferences.json.fedcba9876543210fedcba9876543210.tmp");
        var live = Path.Combine(folder, ".data.json.00000000000000000000000000000000.tmp");
        string[] own = [Path.Combine(folder, ".notes.tmp"), Path.Combine(folder, "draft.tmp"), Path.Combine(folder, ".x.json.0123.tmp")];
        foreach (var file in own.Append(cut).Append(deeper).Append(live)) File.WriteAllText(file, "part");
        // FileShare.None holds the file as a running write would, so it must be skipped although
        // its name fits. The 2 counts one file two levels down and one at the top; the missing
        // folder adds nothing and must not throw.
        using (new FileStream(live, FileMode.Open, FileAccess.Write, FileShare.None))
            Assert.Equal(2, AtomicFile.RemoveLeftovers(Folders.PersistentData, Path.Combine(Folders.PersistentData, "missing")));
        Assert.False(File.Exists(cut));
        Assert.False(File.Exists(deeper));
        Assert.True(File.Exists(live));
        Assert.All(own, f => Assert.True(File.Exists(f), f));
    }

    /// <summary>
    /// Paths are resolved before they are compared: "/base/../base2/a" becomes "/base2/a" and is
    /// outside. Comparison goes by whole parts, so "/basement/a" does not match "/base". The folder
    /// itself, an empty path and one with a NUL character do not count as inside.
    /// </summary>
    [Theory]
    [InlineData("/base", "/base/a.txt", true)]
    [InlineData("/base", "/base/sub/../a.txt", true)]
    [InlineData("/base", "/base", false)]
    [InlineData("/base", "/base/", false)]
    [InlineData("/base", "/base/../base2/a", false)]
    [InlineData("/base", "/basement/a", false)]
    [InlineData("/base/", "/base/a", true)]
    [InlineData("/base", "/etc/passwd", false)]
    [InlineData("/base", "", false)]
    [InlineData("/base", "/base/a\0b", false)]
    public void A_path_lies_strictly_inside_its_folder(string folder, string path, bool inside) =>
        Assert.Equal(inside, PathRules.IsInside(folder, path));

    [Fact]
    public void Combining_refuses_what_would_leave_the_folder_and_folders_have_one_form()
    {
        Assert.Equal("/base/a/b.txt", PathRules.Combine("/base", "a/b.txt"));
        Assert.Null(PathRules.Combine("/base", "../x"));
        // Path.Combine would drop the base when the second part is rooted, so an absolute name has
        // to be refused, not joined.
        Assert.Null(PathRules.Combine("/base", "/etc/passwd"));
        Assert.Null(PathRules.Combine("/base", "a/../../x"));
        // One path for the check and the write: a name whose "\\" is an ordinary character on one system and a
        // separator on another, or that names a drive or an empty or "." part, is no name from outside at all.
        foreach (var name in new[] { "a\\b.txt", "..\\x", "C:x", "a/./b", "a//b", "a/", ".", "", "a\0b" })
            Assert.Null(PathRules.Combine("/base", name));
        // Outside Windows a backslash is a legal character in a name, so Normalize must not turn
        // it into a separator.
        if (!OperatingSystem.IsWindows()) Assert.Equal("/base/a\\b", PathRules.Normalize("/base/a\\b"));
        foreach (var folder in new[] { Folders.PersistentData, Folders.TemporaryCache, Folders.StreamingAssets, Folders.Data })
        {
            // With one form (forward slashes, no slash at the end, fully qualified) folder paths
            // can be compared as strings and extended with "/name".
            Assert.DoesNotContain('\\', folder);
            Assert.False(folder.EndsWith('/'));
            Assert.True(Path.IsPathFullyQualified(folder));
        }
        _ = Time.Frame;
    }
}
