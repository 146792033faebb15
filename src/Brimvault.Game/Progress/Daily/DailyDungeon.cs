using System.Globalization;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Today's dungeon: the same board and class for everyone on one UTC day. The day's first attempt is its
/// result; more attempts may be played and go into the history as well.
/// </summary>
public static class DailyDungeon
{
    public const string DayFormat = "yyyy-MM-dd";

    static readonly Func<DateTime> SystemClock = () => DateTime.UtcNow;

    /// <summary>The clock; tests put a fixed date here.</summary>
    public static Func<DateTime> UtcNow { get; set; } = SystemClock;

    static DailyDungeon() => Runtime.OnReset += () => UtcNow = SystemClock;

    public static DateOnly Today => DateOnly.FromDateTime(UtcNow());

    public static string DayName(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static DateOnly? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The day's seed: a fixed mix of the date, so every machine and every version agree.</summary>
    public static int SeedFor(DateOnly day)
    {
        unchecked
        {
            var h = (uint)(day.Year * 10000 + day.Month * 100 + day.Day);
            h ^= h >> 16;
            h *= 0x7FEB352D;
            h ^= h >> 15;
            h *= 0x846CA68B;
            h ^= h >> 16;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>The class of the day among the unlocked ones, drawn by the day's seed.</summary>
    public static Class.Id ClassFor(DateOnly day, IEnumerable<Class.Id> unlocked)
    {
        var classes = unlocked.Distinct().Order().ToList();
        if (classes.Count == 0) return Class.Id.Adventurer;
        return classes[new SystemRandomSource(SeedFor(day)).NextInt(0, classes.Count)];
    }

    /// <summary>Today's class for this player.</summary>
    public static Class.Id ClassFor(DateOnly day) =>
        ClassFor(day, ServiceLocator.Instance?.AchievementSystem?.GetUnlockedClasses() ?? [Class.Id.Adventurer]);

    /// <summary>From the menu: a goop transition, and the day's run starts under it.</summary>
    public static void Begin(DateOnly day)
    {
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, () => StartRun(day));
        ServiceLocator.Instance?.AudioManager?.PlaySfx("ClickGood");
    }

    /// <summary>A fresh run of the day's dungeon: its class, the first real level (never the tutorial), no challenge.</summary>
    public static void StartRun(DateOnly day)
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        var levels = locator?.LevelManager;
        var grid = locator?.Grid;
        if (player == null || levels == null || grid == null) return;

        var cls = ClassFor(day);
        // The day's seed is borrowed: the runs after it draw on from where the game's own source stood.
        var own = Rng.Source;
        Rng.Seed(SeedFor(day));
        RunJournal.Ensure().BeginRun(new RunStart { How = RunStart.Way.Daily, Class = cls, Day = DayName(day), InTransition = true }, own);

        if (locator!.ChallengeSystem != null)
        {
            locator.ChallengeSystem.SelectedChallenge = null;
            locator.ChallengeSystem.Commit();
        }
        levels.StartingLevel = 0;
        player.ShopXp = 0;
        locator.SaveSystem?.WipeRun();
        if (locator.AchievementSystem != null) locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        player.TEMP_SetClass(cls, true);
        levels.SetLevel(0);
        levels.IsTutorialLevel = false;
        grid.GenerateGrid();
        player.ChangeBountyTarget();
        player.ChangeMenuTarget();
        locator.OverlayScreenManager?.HideAllScreens();
    }
}
