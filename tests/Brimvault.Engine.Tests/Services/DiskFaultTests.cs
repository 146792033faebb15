/*
 * Puts saved files, preferences, the data folder and the log through disk failures and checks what
 * survives. Each test runs on a `FaultyDisk`, whose free bytes and read-only folders it sets at
 * the point where trouble should begin, and a string writer collects what the log sends to its
 * fallback output. The disk, the log and the chosen data folder are static state, so the
 * constructor and `Dispose` frame every test, and the clean-up order matters.
 */
using Brimvault.Testing;

namespace Brimvault.Engine.Tests.Services;

/// <summary>A full disk, an unusable data folder and a log that stops taking lines: nothing throws, nothing good is lost.</summary>
public sealed class DiskFaultTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly FaultyDisk _disk = FaultyDisk.Install();
    readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the writer that was in
    /// place before `_stderr` takes over.
    /// </summary>
    readonly TextWriter _savedFallback = Log.FallbackOutput;

    public DiskFaultTests()
    {
        Log.EchoToConsole = false;
        Log.FallbackOutput = _stderr;
    }

    /// <summary>
    /// The log closes first because its file lies in the temporary folder. The faulty disk is taken
    /// out and the data folder override dropped before that folder is deleted last.
    /// </summary>
    public void Dispose()
    {
        Log.CloseFile();
        Log.FallbackOutput = _savedFallback;
        _disk.Dispose();
        PersistentData.OverrideDirectory(null);
        _dir.Dispose();
    }

    [Fact]
    public void A_write_on_a_full_disk_keeps_the_file_and_its_backup_and_leaves_no_temporary_file()
    {
        var path = _dir.File("player_data.json");
        // Two writes are needed to have something in both places: the second moves "first" into
        // the backup.
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");
        // Three bytes can't hold the 19 of the third text, so the write fails before it may
        // replace anything.
        _disk.FreeBytes = 3;

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "a much longer third"));

        Assert.Equal(FaultyDisk.NoSpace, e.Message);
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("first", File.ReadAllText(path + AtomicFile.BackupSuffix));
        // The exact listing proves that the half-written temporary file was removed.
        Assert.Equal(["player_data.json", "player_data.json.bak"], _dir.Names());
    }

    [Fact]
    public void Preferences_on_a_full_disk_fail_to_save_with_a_reason_and_keep_the_file_on_disk()
    {
        // With autoSave on, each SetInt writes the file at once, so the 2 set next is on disk
        // before the disk fills.
        var store = new PreferencesStore("prefs.txt", _dir.Path, autoSave: true, "abcdefghijklmnopqrst");
        store.SetInt("StartingLevel", 2);
        string? reason = null;
        store.SaveFailed += r => reason = r;
        _disk.FreeBytes = 0;

        // The failed save is reported through SaveFailed and does not throw. Memory goes on with 3
        // while the file keeps 2.
        store.SetInt("StartingLevel", 3);

        Assert.Equal(FaultyDisk.NoSpace, reason);
        Assert.Equal(3, store.GetInt("StartingLevel", 0));
        Assert.DoesNotContain(_dir.Names(), n => n.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
        _disk.FreeBytes = null;
        // A second store with the same phrase reads what is really on disk, not the first one's
        // memory.
        Assert.Equal(2, new PreferencesStore("prefs.txt", _dir.Path, autoSave: false, "abcdefghijklmnopqrst").GetInt("StartingLevel", 0));
    }

    [Fact]
    public void Deleting_all_preferences_removes_every_copy_so_damage_to_the_new_file_restores_nothing()
    {
        const string phrase = "abcdefghijklmnopqrst";
        var store = new PreferencesStore("prefs.txt", _dir.Path, autoSave: true, phrase);
        store.SetBool("AchievementWarrior0", true);
        store.SetBool("AchievementWarrior1", true);
        // Stands for a damaged file set aside earlier. It shares the name's beginning, and
        // DeleteAll must remove it together with any backup.
        File.WriteAllText(_dir.File("prefs.txt.corrupt-20260101-000000"), "old damaged copy");

        store.DeleteAll();

        Assert.Equal(["prefs.txt"], _dir.Names());
        // Damaging the fresh file makes the next load look for another copy. If one had survived,
        // the deleted achievement would come back as true.
        File.WriteAllText(_dir.File("prefs.txt"), "BVP1:damaged");
        var reopened = new PreferencesStore("prefs.txt", _dir.Path, autoSave: false, phrase);
        Assert.False(reopened.GetBool("AchievementWarrior0", false));
        Assert.NotNull(reopened.LoadProblem);
    }

    public static TheoryData<string> UnusableFolders => new()
    {
        "under-a-file",
        "read-only",
        "/dev/null",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_gives_way_to_a_temporary_one_with_a_reason(string kind)
    {
        // Three ways to be unusable: a path below an ordinary file, a folder the faulty disk
        // refuses to write to, and a device in place of a folder.
        string wanted = kind switch
        {
            "under-a-file" => Path.Combine(_dir.File("a-file"), "data"),
            "read-only" => _dir.File("locked"),
            _ => "/dev/null",
        };
        File.WriteAllText(_dir.File("a-file"), "");
        _disk.ReadOnlyFolders.Add(_dir.File("locked"));
        using var log = Log.Capture();

        PersistentData.OverrideDirectory(wanted);
        // Reading Directory is what settles the folder, so it must come before FallbackReason is
        // checked.
        var used = PersistentData.Directory;

        Assert.NotEqual(wanted, used);
        Assert.StartsWith(Path.GetTempPath(), used, StringComparison.Ordinal);
        Assert.True(Directory.Exists(used));
        Assert.Contains(wanted, PersistentData.FallbackReason);
        Assert.True(log.ContainsPart(wanted), string.Join("\n", log.Texts));
        // A new override discards the earlier fallback and its reason.
        PersistentData.OverrideDirectory(_dir.Path);
        Assert.Equal(_dir.Path, PersistentData.Directory);
        Assert.Null(PersistentData.FallbackReason);
    }

    public static TheoryData<string> AnyFolder => new() { "usable", "under-a-file", "read-only" };

    [Theory]
    [MemberData(nameof(AnyFolder))]
    public async Task A_folder_found_in_the_background_is_the_same_and_is_told_of_only_at_its_first_use(string kind)
    {
        // Gives the same path on each call, so both passes below search for the same folder.
        string Wanted() => kind switch
        {
            "usable" => _dir.File("data"),
            "under-a-file" => Path.Combine(_dir.File("a-file"), "data"),
            _ => _dir.File("locked"),
        };
        File.WriteAllText(_dir.File("a-file"), "");
        _disk.ReadOnlyFolders.Add(_dir.File("locked"));
        PersistentData.OverrideDirectory(Wanted());
        string expectedFolder;
        string? expectedReason;
        List<string> expectedLines;
        // The first pass takes the plain route, with no background search, and records folder,
        // reason and log lines as the standard for the second.
        using (var log = Log.Capture())
        {
            expectedFolder = PersistentData.Directory;
            expectedReason = PersistentData.FallbackReason;
            expectedLines = log.Texts.ToList();
        }

        // Naming the folder again throws away the settled answer, so the background search starts
        // from nothing.
        PersistentData.OverrideDirectory(Wanted());
        using var background = Log.Capture();
        PersistentData.FindInBackground();
        await PersistentData.Finding!;
        // The finished search stays quiet: no log line and no reason until someone asks for the
        // folder.
        Assert.Empty(background.Texts);
        Assert.Null(PersistentData.FallbackReason);

        // This first use takes over the background result, brings out the held-back lines and
        // reason, and clears Finding.
        Assert.Equal(expectedFolder, PersistentData.Directory);
        Assert.Equal(expectedReason, PersistentData.FallbackReason);
        Assert.Equal(expectedLines, background.Texts);
        Assert.Null(PersistentData.Finding);
    }

    [Fact]
    public async Task A_folder_named_after_the_background_search_started_is_the_one_used()
    {
        // This folder lies below a file, so the background search ends with a fallback. The
        // override that follows must discard that finished result, or the fallback and its reason
        // would win.
        PersistentData.OverrideDirectory(Path.Combine(_dir.File("a-file"), "data"));
        File.WriteAllText(_dir.File("a-file"), "");
        PersistentData.FindInBackground();
        await PersistentData.Finding!;

        PersistentData.OverrideDirectory(_dir.File("later"));

        Assert.Equal(_dir.File("later"), PersistentData.Directory);
        Assert.Null(PersistentData.FallbackReason);
    }

    [Fact]
    public void A_log_on_a_disk_that_fills_mid_session_never_throws_and_goes_on_to_standard_error()
    {
        var path = _dir.File("brimvault.log");
        Assert.True(Log.OpenFile(path));
        Log.Info("before the disk filled");
        // Ten bytes are too few for the next line. That failure closes the log file, so FilePath
        // becomes null and later lines go to the fallback output, while what was already written
        // stays readable.
        _disk.FreeBytes = 10;

        Log.Info("this line does not fit on the disk");
        Log.Warning("nor does this one");

        Assert.Null(Log.FilePath);
        var stderr = _stderr.ToString();
        Assert.Contains(FaultyDisk.NoSpace, stderr);
        Assert.Contains("nor does this one", stderr);
        Assert.Contains("before the disk filled", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_so_on_standard_error_and_later_lines_do_not_throw()
    {
        File.WriteAllText(_dir.File("a-file"), "");

        // A path below an ordinary file can't be opened; the result is false and no exception.
        Assert.False(Log.OpenFile(Path.Combine(_dir.File("a-file"), "brimvault.log")));
        Log.Error("still written somewhere");

        Assert.Contains("cannot be written", _stderr.ToString());
    }

    [Fact]
    public void Each_session_keeps_the_logs_of_the_sessions_before_it_up_to_a_few()
    {
        var path = _dir.File("brimvault.log");
        // Two sessions more than are kept, so that the oldest must fall away. With KeptLogs at 3
        // there would be five: the current file holds session 5, copies 1 to 3 hold sessions 4, 3
        // and 2, and session 1 is gone.
        for (int session = 1; session <= Log.KeptLogs + 2; session++)
        {
            Log.OpenFile(path);
            Log.Info("session " + session);
            Log.CloseFile();
        }

        int last = Log.KeptLogs + 2;
        Assert.Contains("session " + last, File.ReadAllText(path));
        // Copy n is n sessions old, so a higher number means an older log.
        for (int n = 1; n <= Log.KeptLogs; n++)
            Assert.Contains("session " + (last - n), File.ReadAllText(Log.RotatedPath(path, n)));
        Assert.False(File.Exists(Log.RotatedPath(path, Log.KeptLogs + 1)));
    }
}
