/*
 * Writes run records to a throwaway folder through RunHistory and reads them back, some after
 * damage to the file; it also derives statistics, daily results and the class of the day from data
 * built in memory. Run makes the records, and Log.Capture collects the warnings that reading
 * gives. To tear a write, a test swaps RunHistory.OpenForAppend for one that wraps the real stream
 * in FailingStream, and puts the real one back before writing again. xUnit builds a new instance
 * for each case, so no two cases share a folder.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Progress;

/// <summary>The history file survives damage: a bad line costs only itself, a torn write only the line it was writing.</summary>
public sealed class RunHistoryTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing in these tests creates the folder, so RunHistory has to.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvault-history-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only compute never create the folder. Deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and so is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Date and seed are fixed so that records differ only by the arguments. The same potion
    /// appears twice, so a round trip must keep repeats, and KilledBy is set only for a lost run.
    /// </summary>
    static RunRecord Run(Class.Id cls, RunOutcome outcome, int level = 1, bool daily = false, string? day = null) => new()
    {
        Date = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc),
        Seed = 7,
        Class = cls,
        Outcome = outcome,
        LevelReached = level,
        Daily = daily,
        DailyDate = day,
        Items = [ItemSchema.Id.PotionHealing, ItemSchema.Id.PotionHealing],
        KilledBy = outcome == RunOutcome.Lost ? TileSchema.Id.Egg : null,
    };

    [Fact]
    public void A_run_comes_back_as_it_was_written()
    {
        var history = new RunHistory(_dir);
        var written = Run(Class.Id.Warrior, RunOutcome.Lost, level: 3);
        Assert.True(history.Append(written));
        var read = Assert.Single(history.ReadAll());
        // Comparing the JSON text compares the item lists by content, whatever equality RunRecord
        // itself has.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(written, RunHistory.Json), System.Text.Json.JsonSerializer.Serialize(read, RunHistory.Json));
        // Names, not numbers: the file stays readable when the enumerations grow.
        Assert.Contains("\"class\":\"Warrior\"", File.ReadAllText(history.FilePath));
    }

    /// <summary>
    /// The first string is only a label for a failing case. The last two lines are well-formed
    /// JSON, so a parser alone would let them pass as a record full of defaults; they have to be
    /// refused because no member name matches, letter case included.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "not json", "{\"class\":\"Warrior\",\"outc" },
        { "unknown class", "{\"class\":\"Knight\",\"outcome\":\"Won\"}" },
        { "wrong type", "{\"levelReached\":\"deep\"}" },
        { "binary noise", "\u0001\u0002\u00ff" },
        { "no fields the game knows", "{}" },
        { "names in the wrong case", "{\"Date\":\"2026-12-20T18:00:00Z\",\"Class\":\"Warrior\",\"Outcome\":\"Lost\"}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_line_is_skipped_with_a_warning_and_the_lines_around_it_are_kept(string what, string damaged)
    {
        var history = new RunHistory(_dir);
        history.Append(Run(Class.Id.Warrior, RunOutcome.Won));
        File.AppendAllText(history.FilePath, damaged + "\n");
        history.Append(Run(Class.Id.Bard, RunOutcome.Lost));

        using var log = Log.Capture();
        var runs = history.ReadAll();
        Assert.True(runs.Select(r => r.Class).SequenceEqual([Class.Id.Warrior, Class.Id.Bard]), what);
        var warning = Assert.Single(log.Lines, l => l.Level == Log.Level.Warning);
        Assert.StartsWith("Run history line 2 is damaged", warning.Text);
    }

    /// <summary>Writes the first bytes it is given, then fails as a crash or a full disk would.</summary>
    sealed class FailingStream(Stream inner, int bytesBeforeFailure) : Stream
    {
        /// <summary>
        /// Bytes that may still pass, counted over all writes to this stream and not for each one.
        /// </summary>
        int _left = bytesBeforeFailure;
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With 40 bytes left, a write of 30 passes whole and leaves 10; another 30 then stores
            // 10 and throws. Flushing before the throw puts the partial data in the file, which
            // the test relies on. A write that exactly uses up the allowance still succeeds.
            var n = Math.Min(count, _left);
            inner.Write(buffer, offset, n);
            inner.Flush();
            _left -= n;
            if (n < count) throw new IOException("the disk went away");
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too, so that the test can read it and append to it afterwards.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Both lengths are shorter than one record's line, so the append must fail: once after a
    /// single byte, once well inside the line.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void A_write_cut_off_part_way_leaves_the_earlier_lines_whole_and_the_next_write_works(int bytesWritten)
    {
        var history = new RunHistory(_dir);
        history.Append(Run(Class.Id.Warrior, RunOutcome.Won));
        history.Append(Run(Class.Id.Ranger, RunOutcome.Abandoned));
        var before = File.ReadAllBytes(history.FilePath);

        var open = history.OpenForAppend;
        history.OpenForAppend = path => new FailingStream(open(path), bytesWritten);
        using (Log.Capture()) Assert.False(history.Append(Run(Class.Id.Wizard, RunOutcome.Lost)));
        history.OpenForAppend = open;

        var after = File.ReadAllBytes(history.FilePath);
        // The torn bytes may only follow the old content; whatever was there before must be the
        // same byte for byte.
        Assert.Equal(before, after[..before.Length]);
        Assert.True(after.Length > before.Length, "the torn line should be on disk, as a crash leaves it");

        // The file now ends in the middle of a line. This record must not be joined to that tail,
        // or it would be lost with it when read.
        Assert.True(history.Append(Run(Class.Id.Bard, RunOutcome.Won)));
        // Capturing starts only here, so nothing logged by the failed write can be counted as the
        // one warning about the torn line.
        using var log = Log.Capture();
        Assert.Equal([Class.Id.Warrior, Class.Id.Ranger, Class.Id.Bard], history.ReadAll().Select(r => r.Class));
        Assert.Single(log.Lines, l => l.Level == Log.Level.Warning);
    }

    [Fact]
    public void Statistics_count_runs_and_wins_per_class_and_streaks_of_wins()
    {
        // Oldest first. The winning streak runs 1, 2, 0, 1, 0, 1, which gives a best of 2 and a
        // current one of 1. An abandoned run breaks it just as a lost one does; otherwise the
        // current streak would be 2.
        RunRecord[] runs =
        [
            Run(Class.Id.Warrior, RunOutcome.Won, 6),
            Run(Class.Id.Warrior, RunOutcome.Won, 6),
            Run(Class.Id.Bard, RunOutcome.Lost, 2),
            Run(Class.Id.Warrior, RunOutcome.Won, 6),
            Run(Class.Id.Bard, RunOutcome.Abandoned, 4),
            Run(Class.Id.Wizard, RunOutcome.Won, 5),
        ];
        var s = RunStatistics.From(runs);
        Assert.Equal((6, 4, 6, 1, 2), (s.Runs, s.Wins, s.BestLevel, s.CurrentStreak, s.BestStreak));
        // The numbers are runs, wins and best level. Bard reaches 4 in an abandoned run, so a run
        // need not be won to count for the level. The run counts 3, 2 and 1 differ, which makes
        // the sorted order certain.
        Assert.Equal(
            [new ClassStatistics(Class.Id.Warrior, 3, 3, 6), new ClassStatistics(Class.Id.Bard, 2, 0, 4), new ClassStatistics(Class.Id.Wizard, 1, 1, 5)],
            s.PerClass.OrderByDescending(c => c.Runs));
        Assert.Equal((0, 0), (RunStatistics.From([]).Runs, RunStatistics.From([]).BestStreak));
    }

    /// <summary>
    /// In the second row today is not played yet, and the streak up to yesterday still stands at 2.
    /// In the fourth the gap after the 10th ends the older streak, and two attempts on the 14th
    /// count as one day, so it is 2 again. In the last row yesterday was missed, which brings it to
    /// 0.
    /// </summary>
    public static TheoryData<string[], string, int, int, string?> DailyCases => new()
    {
        // days played, today, streak, attempts today, outcome of today's first
        { [], "2026-03-14", 0, 0, null },
        { ["2026-03-12", "2026-03-13"], "2026-03-14", 2, 0, null },
        { ["2026-03-12", "2026-03-13", "2026-03-14"], "2026-03-14", 3, 1, "Lost" },
        { ["2026-03-10", "2026-03-13", "2026-03-14", "2026-03-14"], "2026-03-14", 2, 2, "Lost" },
        { ["2026-03-11", "2026-03-12"], "2026-03-14", 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(DailyCases))]
    public void Today_s_first_attempt_is_its_result_and_the_streak_counts_days_in_a_row(string[] days, string today, int streak, int attempts, string? first)
    {
        // Only where two attempts are expected is the last one won. The 14th then holds a loss
        // followed by a win, so taking the latest or the best attempt instead of the first would
        // show up as Won.
        var runs = days.Select((d, i) => Run(Class.Id.Warrior, i == days.Length - 1 && attempts == 2 ? RunOutcome.Won : RunOutcome.Lost, daily: true, day: d)).ToList();
        runs.Insert(0, Run(Class.Id.Bard, RunOutcome.Won)); // not a daily: counts for nothing here
        var status = RunStatistics.Daily(runs, DailyDungeon.ParseDay(today)!.Value);
        Assert.Equal(streak, status.StreakDays);
        Assert.Equal(attempts, status.AttemptsToday);
        Assert.Equal(first, status.FirstToday?.Outcome.ToString());
    }

    [Fact]
    public void The_class_of_the_day_is_one_of_the_unlocked_and_does_not_depend_on_their_order()
    {
        var day = new DateOnly(2026, 3, 14);
        Class.Id[] unlocked = [Class.Id.Adventurer, Class.Id.Bard, Class.Id.Miner, Class.Id.Chef];
        var pick = DailyDungeon.ClassFor(day, unlocked);
        Assert.Contains(pick, unlocked);
        // The same classes in reverse must give the same pick, so the order in which they are
        // listed can't change the day's class.
        Assert.Equal(pick, DailyDungeon.ClassFor(day, unlocked.Reverse()));
        Assert.Equal(Class.Id.Adventurer, DailyDungeon.ClassFor(day, [Class.Id.Adventurer]));
        // Days differ from each other: a month of dailies is not one seed.
        var seeds = Enumerable.Range(0, 31).Select(i => DailyDungeon.SeedFor(day.AddDays(i))).Distinct().Count();
        Assert.Equal(31, seeds);
    }
}
