/*
 * Checks that game progress events end up as one JSON object per line in a file, and that disk
 * trouble costs only the event it hits. `Analytics` is static: `Initialize` names the folder, each
 * event call writes its line at once, and `Shutdown` closes the file and ends recording. Tests
 * read the file back between events without shutting down. Two replacement file systems stand in
 * for the real disk, one to count and track openings and one to refuse writes, and each is
 * installed before `Initialize`.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimvault.Testing;

namespace Brimvault.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder _dir = new();

    /// <summary>
    /// The order matters: Shutdown lets go of the open file before its folder is deleted, and it
    /// stops the static recorder from carrying on into the next test.
    /// </summary>
    public void Dispose()
    {
        Analytics.Shutdown();
        _dir.Dispose();
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        // No folder is known yet, so this event is dropped and not queued. The missing file also
        // shows that Initialize creates none by itself.
        Analytics.ProgressionStart("Level1", "Warrior");
        Analytics.Initialize(_dir.Path);
        Assert.False(File.Exists(_dir.File(Analytics.FileName)));
    }

    [Fact]
    public void Progression_events_are_appended_as_json_lines()
    {
        Analytics.Initialize(_dir.Path);
        Analytics.ProgressionStart("Level1", "Warrior");
        Analytics.ProgressionFail("Level1", "Warrior", 3);
        Analytics.ProgressionComplete("Level \"2\"", "Mage", 7);

        var lines = File.ReadAllLines(_dir.File(Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["start", "fail", "complete"], lines.Select(l => l.GetProperty("status").GetString()));
        // The quotes come back unchanged only if the writer escaped them; unescaped, the parse
        // above would already fail.
        Assert.Equal("Level \"2\"", lines[2].GetProperty("level").GetString());
        Assert.Equal("Mage", lines[2].GetProperty("class").GetString());
        // A start has no score, and the property is left out altogether, not written as null.
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(3, lines[1].GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_failed_write_only_warns()
    {
        // A folder of the same name makes opening the file fail on the real disk, without a fake
        // one.
        Directory.CreateDirectory(_dir.File(Analytics.FileName)); // a folder where the file should be
        Analytics.Initialize(_dir.Path);
        using var log = Log.Capture();

        Analytics.ProgressionStart("Level1", "Warrior");

        Assert.Contains(log.Lines, l => l.Level == Log.Level.Warning && l.Text.StartsWith("Could not write analytics"));
    }

    // The line as the serialiser wrote these events before the writer was made by hand; readers rely on it.
    sealed record Expected(string Time, string Event, string Status, string Level, string Class, int? Score);

    /// <summary>
    /// These options fix the expected form: a null score is omitted and `Time` becomes `time`. The
    /// properties come out in the order the record declares them, so reordering `Expected` changes
    /// the expected line.
    /// </summary>
    static readonly JsonSerializerOptions SerialiserForm = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>
    /// Each row aims at one way a handmade writer can differ: a score of 0, which must still be
    /// written; quotes, markup and a plus sign; text beyond ASCII and beyond 16 bits; control
    /// characters and line separators; lone halves of a surrogate pair; and the widest int values.
    /// A null class must come out as an empty string, and a null score selects a start event.
    /// </summary>
    public static TheoryData<string, string?, int?> Awkward => new()
    {
        { "Level1", "Warrior", null },
        { "", "", 0 },
        { "Level \"2\" <b>&amp;</b> 'x' + y", null, -5 },
        { "Gräfin\u00e9 ドラゴン 🐉", "Mage\\Rogue/", int.MaxValue },
        { "tab\tnew\nline\u0001\u007f", "\u2028\u2029", int.MinValue },
        { "half \ud800 pair", "\udc00", 1 },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void A_line_is_byte_for_byte_the_serialisers_form(string level, string? className, int? score)
    {
        Analytics.Initialize(_dir.Path);
        if (score is { } s) Analytics.ProgressionFail(level, className!, s);
        else Analytics.ProgressionStart(level, className!);

        var text = File.ReadAllText(_dir.File(Analytics.FileName));
        Assert.EndsWith("\n", text);
        // Takes off just the final newline, so that any other stray character still fails the
        // comparison.
        var line = text[..^1];
        // The time of writing can't be known beforehand, so it is read from the line, checked for
        // the round-trip format and then put into the expected record. The other fields are
        // compared against the test's own input.
        var time = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString()!;
        Assert.True(DateTimeOffset.TryParseExact(time, "O", null, System.Globalization.DateTimeStyles.None, out _), time);
        var expected = JsonSerializer.Serialize(
            new Expected(time, "progression", score is null ? "start" : "fail", level, className ?? "", score), SerialiserForm);
        Assert.Equal(expected, line);
    }

    [Fact]
    public void Lines_from_several_threads_stay_whole_and_in_each_threads_order()
    {
        const int threads = 4, each = 300;
        Analytics.Initialize(_dir.Path);
        // The barrier holds every worker until all four are running, so their writes really
        // overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Long names, so a line split by another thread's write would show.
            for (int i = 0; i < each; i++) Analytics.ProgressionComplete($"T{t}-{i}-" + new string((char)('a' + t), 200), "Warrior", i);
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var lines = File.ReadAllLines(_dir.File(Analytics.FileName));
        Assert.Equal(threads * each, lines.Length);
        // `next[t]` is the number expected next from thread t. After T2-0 and T2-1 it is 2, so
        // T2-3 arriving then would fail. The threads may interleave freely, but a lost, repeated
        // or reordered line within one thread is caught.
        var next = new int[threads];
        foreach (var line in lines)
        {
            var root = JsonDocument.Parse(line).RootElement;
            var level = root.GetProperty("level").GetString()!;
            // The name starts with T and the thread number, so the character at index 1 is the
            // thread. This holds for single digits only, so `threads` must not go above 10.
            int t = level[1] - '0';
            Assert.Equal($"T{t}-{next[t]}-" + new string((char)('a' + t), 200), level);
            Assert.Equal(next[t]++, root.GetProperty("score").GetInt32());
        }
        Assert.All(next, n => Assert.Equal(each, n));
    }

    [Fact]
    public void The_file_is_opened_once_for_many_lines_and_closed_on_shutdown()
    {
        // Installed ahead of Initialize so that no opening is missed.
        using var disk = CountingDisk.Install();
        Analytics.Initialize(_dir.Path);
        for (int i = 0; i < 5; i++) Analytics.ProgressionStart("Level" + i, "Warrior");

        // Every line is in the file before shutdown, not held back for it.
        Assert.Equal(5, File.ReadAllLines(_dir.File(Analytics.FileName)).Length);
        // Five events but one stream: the file stays open between lines.
        var stream = Assert.Single(disk.Opened);
        Assert.False(stream.Closed);

        Analytics.Shutdown();
        Assert.True(stream.Closed);
        // An event after shutdown is dropped. It must not open the file again, so the count stays
        // at five.
        Analytics.ProgressionStart("Level9", "Warrior");
        Assert.Equal(5, File.ReadAllLines(_dir.File(Analytics.FileName)).Length);
    }

    [Fact]
    public void Recording_somewhere_else_closes_the_first_file()
    {
        using var disk = CountingDisk.Install();
        using var other = new TempFolder();
        Analytics.Initialize(_dir.Path);
        Analytics.ProgressionStart("Level1", "Warrior");
        // A second Initialize without a Shutdown must close the first file itself and send later
        // events to the new folder only.
        Analytics.Initialize(other.Path);
        Analytics.ProgressionStart("Level2", "Warrior");

        Assert.Equal(2, disk.Opened.Count);
        Assert.True(disk.Opened[0].Closed);
        Assert.Contains("Level1", Assert.Single(File.ReadAllLines(_dir.File(Analytics.FileName))));
        Assert.Contains("Level2", Assert.Single(File.ReadAllLines(other.File(Analytics.FileName))));
    }

    [Fact]
    public void Lines_another_writer_appended_in_between_are_kept()
    {
        Analytics.Initialize(_dir.Path);
        Analytics.ProgressionStart("Level1", "Warrior");
        // The recorder still has the file open here, so it must share it for writing. The next
        // line has to go to the file's present end, not to an offset remembered from Level1, or it
        // would overwrite this one.
        File.AppendAllText(_dir.File(Analytics.FileName), "{\"from\":\"another copy of the game\"}\n");
        Analytics.ProgressionStart("Level2", "Warrior");

        var lines = File.ReadAllLines(_dir.File(Analytics.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Contains("another copy", lines[1]);
        Assert.Contains("Level2", lines[2]);
    }

    [Fact]
    public void A_file_emptied_under_the_game_takes_the_next_line_at_its_start()
    {
        File.WriteAllText(_dir.File(Analytics.FileName), "{\"from\":\"an earlier session\"}\n");
        Analytics.Initialize(_dir.Path);
        Analytics.ProgressionStart("Level1", "Warrior");
        Analytics.ProgressionStart("Level2", "Warrior");
        // Cuts the file to zero length while the recorder is in use. Level3 must then be the only
        // line, and the shift must pass without a warning.
        File.WriteAllText(_dir.File(Analytics.FileName), "");
        using var log = Log.Capture();
        Analytics.ProgressionStart("Level3", "Warrior");

        Assert.Empty(log.Lines);
        Assert.Contains("Level3", Assert.Single(File.ReadAllLines(_dir.File(Analytics.FileName))));
    }

    [Fact]
    public void A_folder_cleared_under_the_game_is_made_again_for_the_next_line()
    {
        var folder = _dir.File("data");
        Analytics.Initialize(folder);
        Analytics.ProgressionStart("Level1", "Warrior");
        // Level1 goes with the folder. The next event has to notice that its file is gone and make
        // both folder and file again, since writing on to the deleted file would leave nothing to
        // read.
        Directory.Delete(folder, recursive: true);
        Analytics.ProgressionStart("Level2", "Warrior");

        Assert.Contains("Level2", Assert.Single(File.ReadAllLines(Path.Combine(folder, Analytics.FileName))));
    }

    public static TheoryData<string> Faults => new() { "read-only folder", "full disk" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_event_a_faulty_disk_refuses_warns_and_the_next_after_it_is_mended_is_written(string fault)
    {
        using var disk = FaultyDisk.Install();
        var folder = _dir.File("data");
        Analytics.Initialize(folder);
        Analytics.ProgressionStart("Level1", "Warrior");
        // Level1 has already been written, so the fault strikes a recorder that is working.
        if (fault == "full disk") disk.FreeBytes = 0;
        else disk.ReadOnlyFolders.Add(folder);
        // The file was opened by the first event, so marking the folder alone might not stop later
        // lines. Deleting it makes the next event create it again and meet the refusal.
        if (fault == "read-only folder") Directory.Delete(folder, recursive: true);
        using var log = Log.Capture();

        Analytics.ProgressionStart("Level2", "Warrior");
        Analytics.ProgressionStart("Level3", "Warrior");
        // Two refused events give two warnings: a failure neither silences the next one nor turns
        // recording off.
        Assert.Equal(2, log.Lines.Count(l => l.Level == Log.Level.Warning && l.Text.StartsWith("Could not write analytics")));

        // Both faults are lifted whichever was set, so the rest of the test is the same for each
        // row.
        disk.FreeBytes = null;
        disk.ReadOnlyFolders.Clear();
        Analytics.ProgressionStart("Level4", "Warrior");
        var lines = File.ReadAllLines(Path.Combine(folder, Analytics.FileName));
        // Only the last line is looked at because Level1 is still there after the full disk but
        // was deleted in the read-only case.
        Assert.Contains("Level4", lines[^1]);
        // Refused events are lost for good, not held back and written later.
        Assert.DoesNotContain(lines, l => l.Contains("Level2") || l.Contains("Level3"));
    }

    // The real disk, keeping every stream it opens for appending so a test can see whether it was closed.
    sealed class CountingDisk : FileSystem, IDisposable
    {
        public List<Tracked> Opened { get; } = new();

        /// <summary>
        /// Swaps the process-wide `Current`, so the caller must dispose the result to put the real
        /// disk back.
        /// </summary>
        public static CountingDisk Install()
        {
            var disk = new CountingDisk();
            Current = disk;
            return disk;
        }

        public void Dispose() => Current = Disk;

        /// <summary>
        /// The one operation replaced here; everything else behaves as the base class has it.
        /// </summary>
        public override Stream OpenAppend(string path)
        {
            var stream = new Tracked(path);
            Opened.Add(stream);
            return stream;
        }

        /// <summary>
        /// Append mode creates a missing file and starts at its end, and the sharing mode lets
        /// another writer add lines while this stream is open.
        /// </summary>
        public sealed class Tracked(string path) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
        {
            public bool Closed { get; private set; }

            /// <summary>
            /// Close and Dispose both end up here, so the flag is set whichever of them the
            /// recorder calls.
            /// </summary>
            protected override void Dispose(bool disposing)
            {
                Closed = true;
                base.Dispose(disposing);
            }
        }
    }
}
