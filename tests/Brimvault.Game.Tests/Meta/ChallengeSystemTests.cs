/*
 * Runs the challenge system inside a built screen fixture and checks what ends up in the
 * preferences, the toast log and the level manager. A test gets its fixture from Fixture(), which
 * installs a toast manager that suppresses toasts, so a requested toast becomes a log line that
 * Toasts() counts by title. Completing and unlocking are followed by Settle() before the toasts
 * are counted, because toasts are requested through routines. The commit tests first put the game
 * in an overridden state, so that a commit has something to undo.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using CId = Brimvault.ChallengeSchema.Id;

namespace Brimvault.Game.Tests.Meta;

/// <summary>Unlocking, completion and commit over the shipped challenge records.</summary>
public class ChallengeSystemTests
{
    /// <summary>
    /// Single throws when an id has no record or two, so a damaged record set stops the test here
    /// rather than in a later assertion.
    /// </summary>
    static ChallengeSchema Record(ScreenFixture f, CId id) => f.Board.Locator.Schemas.ChallengeSchemas.Single(c => c.ChallengeId == id);

    /// <summary>
    /// Matches the whole log line, so the title must be exact, and two toasts with the same title
    /// count as 2.
    /// </summary>
    static int Toasts(ScreenFixture f, string title) => f.Log.Texts.Count(t => t == "Toast was suppressed: " + title);

    static ScreenFixture Fixture(Action<Brimvault.Game.Tests.Support.BoardFixture>? before = null)
    {
        var f = new ScreenFixture(beforeBuild: before);
        f.Settle();
        // Without suppression the log line that Toasts() looks for would not be written. The
        // manager is added after the first settle, and the frame below gives the new component a
        // turn before the test acts.
        new GameObject("ToastManager").AddComponent<ToastManager>().SuppressAllToasts = true;
        ScreenFixture.Frame();
        return f;
    }

    [Fact]
    public void Completing_stores_the_flag_toasts_the_title_once_and_completes_a_challenge_count_achievement()
    {
        using var f = Fixture();
        var locator = f.Board.Locator;
        // A count of 1 makes the single completion below enough to earn the achievement.
        locator.Schemas.AchievementSchemas.Add(new AchievementSchema
            { AchievementId = AchievementSchema.Id.Challenges1, Trigger = AchievementSchema.TriggerType.Challenges, ChallengeCount = 1 });
        locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        var system = locator.ChallengeSystem;
        var famine = Record(f, CId.Famine);

        system.Complete(famine);
        f.Settle();

        Assert.True(locator.Preferences.GetBool("Challenge_Famine", false));
        Assert.True(system.IsCompleted(famine));
        Assert.Equal(1, system.GetCompletedChallengeCount());
        Assert.Equal(1, Toasts(f, ChallengeSystem.ChallengeCompleteToastTitle));
        Assert.True(AchievementSchema.Id.Challenges1.IsAchieved());

        // Completing the same challenge again must neither repeat the toast nor raise the count,
        // so both stay at 1.
        system.Complete(famine);
        f.Settle();
        Assert.Equal(1, Toasts(f, ChallengeSystem.ChallengeCompleteToastTitle));
        Assert.Equal(1, system.GetCompletedChallengeCount());
    }

    /// <summary>
    /// The second row unlocks and toasts. The third is unlocked beforehand, so the win changes
    /// nothing and no toast may appear. The first has no win and stays locked.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    public void The_main_menu_opens_challenges_for_a_player_with_a_first_level_class_win(
        bool alreadyUnlocked, bool classWin, bool unlockedAfter, bool toast)
    {
        using var f = Fixture();
        var locator = f.Board.Locator;
        // Set after the build: the menu already made its own check when it started.
        locator.Preferences.SetBool(ChallengeSystem.featureSaveKey, alreadyUnlocked);
        // Writes the saved flag under the achievement's own key, so the win looks like one already
        // stored and no achievement is completed on the way.
        if (classWin) locator.Preferences.SetBool(AchievementSchemaIdExtensions.KeyFor(AchievementSchema.Id.Adventurer0), true);
        // One stored completion already meets the count of 1, so the achievement is missing
        // nothing but a check, even in the row where challenges stay locked.
        locator.Preferences.SetBool("Challenge_TinyDungeon", true);
        locator.Schemas.AchievementSchemas.Add(new AchievementSchema
            { AchievementId = AchievementSchema.Id.Challenges1, Trigger = AchievementSchema.TriggerType.Challenges, ChallengeCount = 1 });
        locator.AchievementSystem.AllowAchievementsToBeCompleted = true;

        locator.ChallengeSystem.TryUnlockChallengesForLegacyPlayers();
        f.Settle();

        Assert.Equal(unlockedAfter, locator.ChallengeSystem.AreChallengesUnlocked());
        Assert.Equal(toast ? 1 : 0, Toasts(f, ChallengeSystem.ChallengeToastTitle));
        // The count achievement is re-checked every time, unlocked or not.
        Assert.True(AchievementSchema.Id.Challenges1.IsAchieved());
    }

    [Fact]
    public void The_toast_falls_back_to_the_default_texts_when_the_lookups_fail()
    {
        using var f = Fixture();
        // Current is static and shared with other tests, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var previous = Localization.Current;
        Localization.Current = null;
        try
        {
            var system = f.Board.Locator.ChallengeSystem;
            var title = new BVLocalizedString("NoSuchKeyAnywhere", "Fallback title");
            // RequestToast returns a routine that does its work once the locator has started it
            // and the fixture has settled.
            f.Board.Locator.StartRoutine(system.RequestToast(title, new BVLocalizedString("NoSuchKeyEither", "Fallback message"), 3));
            f.Settle();
            Assert.Equal(1, Toasts(f, "Fallback title"));
        }
        finally
        {
            Localization.Current = previous;
        }
    }

    /// <summary>
    /// The flags say whether the challenge brings its own levels and its own level table. Null
    /// stands for a run without a challenge, and Famine for a challenge that overrides neither.
    /// </summary>
    public static TheoryData<CId?, bool, bool> CommitCases => new()
    {
        { null, false, false },
        { CId.Famine, false, false },
        { CId.TinyDungeon, true, false },
        { CId.Flagellation, false, true },
    };

    [Theory]
    [MemberData(nameof(CommitCases))]
    public void Commit_installs_the_challenge_levels_and_table_or_the_defaults(CId? id, bool ownLevels, bool ownTable)
    {
        using var f = Fixture();
        var locator = f.Board.Locator;
        var system = locator.ChallengeSystem;
        // Levels is the default sequence and ActiveLevels the one in play, so the first can serve
        // as the expected value after a commit has changed the second.
        var defaults = f.Board.LevelManager.Levels;
        // A challenge run first, so the defaults must come back.
        system.SelectedChallenge = Record(f, CId.TinyDungeon);
        system.Commit();
        // TinyDungeon brings levels but no table, so a foreign table is installed by hand. Both
        // parts are now overridden, and a commit that sets values without restoring defaults would
        // fail the null and Famine rows.
        f.Board.Player.OverrideLevelProgression(Record(f, CId.Flagellation).LevelProgression!);

        var challenge = id is { } c ? Record(f, c) : null;
        system.SelectedChallenge = challenge;
        system.Commit();

        Assert.Same(challenge, system.CurrentChallenge);
        Assert.Equal(ownLevels ? challenge!.Levels : defaults, f.Board.LevelManager.ActiveLevels);
        // Compared by reference: the player must hold the very table of the challenge or of the
        // schemas, not one with equal rows.
        Assert.Same(ownTable ? challenge!.LevelProgression : locator.Schemas.LevelProgression, f.Board.Player.CurrentLevelProgression);
    }

    [Fact]
    public void A_challenge_asking_for_its_own_table_without_one_keeps_the_default()
    {
        using var f = Fixture();
        var locator = f.Board.Locator;
        // Starts from a foreign table, so the test passes only if Commit actively puts the default
        // back.
        f.Board.Player.OverrideLevelProgression(Record(f, CId.Flagellation).LevelProgression!);
        // The flag is set but no table is assigned, so Commit has to look at the table as well as
        // the flag.
        locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { ChallengeId = CId.Difficulty, OverrideLevelProgression = true };
        locator.ChallengeSystem.Commit();
        Assert.Same(locator.Schemas.LevelProgression, f.Board.Player.CurrentLevelProgression);
    }

    [Fact]
    public void Every_shipped_challenge_has_a_record_a_title_and_own_levels_outside_the_default_sequence()
    {
        using var f = Fixture();
        var locator = f.Board.Locator;
        var records = locator.Schemas.ChallengeSchemas;
        // Both sides are sorted and compared in full, so a missing record, a duplicate or a record
        // for None fails.
        Assert.Equal(Enum.GetValues<CId>().Where(i => i != CId.None).Order(), records.Select(r => r.ChallengeId).Order());
        foreach (var r in records)
        {
            Assert.False(string.IsNullOrEmpty(r.Title_Localized.value));
            // The entry key must be the one derived from the text itself, so changing a context
            // text without its key fails here.
            Assert.Equal(BVLocalizedString.KeyFor(r.Context_Localized.value), r.Context_Localized.localizedReference.EntryKey);
            // Levels is read just for records that override them; the others need not have a list.
            if (r.OverrideLevels) Assert.All(r.Levels!, l => Assert.DoesNotContain(l, f.Board.LevelManager.Levels));
        }
        // Pins the length of the default sequence, so adding or removing a default level means
        // changing this number too.
        Assert.Equal(5, f.Board.LevelManager.Levels.Length);
        // Achievements that need a challenge run are only earnable where a challenge lets achievements complete.
        Assert.Contains(records, r => r.AllowAchievements);
    }
}
