/*
 * Exercises the achievement system on small hand-made record lists: what a completion stores,
 * which trigger checks succeed, what blocks a completion, and which classes, items and challenges
 * completions open up. A test adds records to an AchievementFixture, arranges the player or board,
 * then either calls CompleteAchievementById directly or lets CheckAchievements decide. Results are
 * read back from the preferences store, the fixture's list of raised completions, or the log.
 */
using Brimvault.Engine;
using Id = Brimvault.AchievementSchema.Id;
using Trigger = Brimvault.AchievementSchema.TriggerType;

namespace Brimvault.Game.Tests.Meta;

public class AchievementSystemTests
{
    /// <summary>
    /// The flag and the completion date share this key name, one read as a bool and the other as a
    /// string.
    /// </summary>
    static string Key(Id id) => "Achievement" + id;

    // Dates written by older versions were month first; a player reading any of the game's languages should
    // see one unambiguous form, and a value the game cannot read is still shown rather than lost.
    [Theory]
    [InlineData("2026-12-24", "2026-12-24")]
    [InlineData("12/24/2026", "2026-12-24")]
    [InlineData("01/02/2026", "2026-01-02")]
    [InlineData("1/2/2026", "2026-01-02")]
    [InlineData("earlier", "earlier")]
    [InlineData("13/24/2026", "13/24/2026")]
    [InlineData("", "")]
    public void A_stored_completion_date_is_shown_year_first(string stored, string shown) =>
        Assert.Equal(shown, AchievementSchemaIdExtensions.DisplayDate(stored));

    [Fact]
    public void Completion_stores_the_flag_and_date_raises_once_and_a_second_completion_changes_nothing()
    {
        using var f = new AchievementFixture();
        var record = f.Add(Id.Warrior2);

        f.System.CompleteAchievementById(Id.Warrior2);

        var store = f.Locator.Preferences;
        Assert.True(store.GetBool("AchievementWarrior2", false));
        Assert.True(Id.Warrior2.IsAchieved());
        // The date is written year first with the invariant culture, so the machine's regional
        // settings do not change the stored text.
        Assert.Equal(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), store.GetString("AchievementWarrior2", ""));
        Assert.Equal([record], f.Completed);
        Assert.Equal(1, f.AchievementSounds);

        // Replaces the date with a marker. A second completion that wrote the date again would
        // overwrite it, which comparing two dates from the same day could not reveal.
        store.SetString(Key(Id.Warrior2), "earlier");
        f.System.CompleteAchievementById(Id.Warrior2);

        Assert.Single(f.Completed);
        Assert.Equal("earlier", store.GetString(Key(Id.Warrior2), ""));
        Assert.Equal(1, f.AchievementSounds);
    }

    [Fact]
    public void The_stored_flag_survives_a_reopened_store_and_an_unknown_id_does_nothing()
    {
        using var f = new AchievementFixture();
        f.Add(Id.DieAnyPercent);
        f.System.CompleteAchievementById(Id.DieAnyPercent);
        // No record with this identifier was added, so the system has nothing to complete. It must
        // neither store a key nor raise the event.
        f.System.CompleteAchievementById(Id.PizzaUser);

        // A second store over the same file name, directory and pass phrase has to read what the
        // first one wrote. The flag is found although the test never asks for a save, so
        // completing an achievement is enough to persist it.
        var reopened = new PreferencesStore(ServiceLocator.PreferencesFileName, PersistentData.Directory, true, f.Locator.Config.PreferencesPassPhrase);
        Assert.True(reopened.GetBool(Key(Id.DieAnyPercent), false));
        Assert.False(reopened.HasKey(Key(Id.PizzaUser)));
        Assert.Single(f.Completed);
    }

    /// <summary>
    /// Names the situations that the table's theory turns into player and board state. Plain is an
    /// adventurer on a normal run at level 0 with no items added and no kills. NoItems gives that
    /// same state, because only ThreeItems adds anything; its name just makes the row easier to
    /// read.
    /// </summary>
    public enum Setup { Plain, Hardcore, WrongClass, Level1, ThreeItems, NoItems, RatKilled, TwoSheepKilled, FiveSheepKilled }

    /// <summary>One record, one situation, one check: whether the record completes.</summary>
    public static TheoryData<string, Trigger, Action<AchievementSchema>, Setup, bool> Table => new()
    {
        { "victory for anyone, anywhere", Trigger.Victory, _ => { }, Setup.Plain, true },
        { "victory on another level", Trigger.Victory, a => a.Level = 2, Setup.Plain, false },
        { "victory on its level", Trigger.Victory, a => a.Level = 1, Setup.Level1, true },
        { "victory as its class", Trigger.Victory, a => a.Class = Class.Id.Adventurer, Setup.Plain, true },
        { "victory as another class", Trigger.Victory, a => a.Class = Class.Id.Adventurer, Setup.WrongClass, false },
        { "hardcore needed, normal run", Trigger.Victory, a => a.RequiresHardcore = true, Setup.Plain, false },
        { "hardcore needed, hardcore run", Trigger.Victory, a => a.RequiresHardcore = true, Setup.Hardcore, true },
        { "no items allowed, none owned", Trigger.Victory, a => a.ItemAcquiredMaxCount = 0, Setup.NoItems, true },
        { "no items allowed, three owned", Trigger.Victory, a => a.ItemAcquiredMaxCount = 0, Setup.ThreeItems, false },
        { "at most three, three owned", Trigger.Victory, a => a.ItemAcquiredMaxCount = 3, Setup.ThreeItems, true },
        { "at least four, three owned", Trigger.Victory, a => a.ItemAcquiredMinCount = 4, Setup.ThreeItems, false },
        { "at least three, three owned", Trigger.Victory, a => a.ItemAcquiredMinCount = 3, Setup.ThreeItems, true },
        { "spare rats, none killed", Trigger.Pacifist, a => a.TileData = [TileSchema.Id.Rat], Setup.Plain, true },
        { "spare rats, one killed", Trigger.Pacifist, a => a.TileData = [TileSchema.Id.Rat], Setup.RatKilled, false },
        { "spare nothing listed", Trigger.Pacifist, a => a.TileData = [], Setup.RatKilled, true },
        { "five sheep, two killed", Trigger.Killer, a => { a.TileData = [TileSchema.Id.Sheep]; a.MinimumKillCount = 5; }, Setup.TwoSheepKilled, false },
        { "five sheep, five killed", Trigger.Killer, a => { a.TileData = [TileSchema.Id.Sheep]; a.MinimumKillCount = 5; }, Setup.FiveSheepKilled, true },
        { "demon lord", Trigger.DemonLord, _ => { }, Setup.Plain, true },
        { "one challenge, none done", Trigger.Challenges, a => a.ChallengeCount = 1, Setup.Plain, false },
        { "no challenge needed", Trigger.Challenges, a => a.ChallengeCount = 0, Setup.Plain, true },
    };

    /// <summary>
    /// Runs one row of the table: puts the player and level into the named situation, adds a single
    /// record with the row's condition, fires the row's trigger and compares the stored result with
    /// the expected one. A new condition needs a row, and also a Setup value if no existing
    /// situation fits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Checks_complete_exactly_the_records_whose_condition_holds(string what, Trigger trigger, Action<AchievementSchema> set, Setup setup, bool completes)
    {
        using var f = new AchievementFixture();
        // Any situation but WrongClass plays as the adventurer, which is the class the class-bound
        // rows ask for.
        f.Player.TEMP_SetClass(setup == Setup.WrongClass ? Class.Id.Warrior : Class.Id.Adventurer, false);
        f.Player.IsHardcore = setup == Setup.Hardcore;
        // Level 1 is current just for Setup.Level1, otherwise level 0. A record bound to level 2
        // therefore fails in the plain situation, and one bound to level 1 passes in its own.
        f.Board.LevelManager.CurrentLevel = setup == Setup.Level1 ? 1 : 0;
        if (setup == Setup.ThreeItems)
            foreach (var item in new[] { ItemSchema.Id.Sword, ItemSchema.Id.Bow, ItemSchema.Id.Lantern }) f.Player.Inventory.AddItem(item, false);
        // Both kill counts are written in every situation, zero included, so the keys exist
        // whichever row runs.
        f.Player.Kills[TileSchema.Id.Rat] = setup == Setup.RatKilled ? 1 : 0;
        // The sheep counts lie on either side of the rows' minimum of 5: 2 falls short, and
        // exactly 5 is enough.
        f.Player.Kills[TileSchema.Id.Sheep] = setup switch { Setup.TwoSheepKilled => 2, Setup.FiveSheepKilled => 5, _ => 0 };
        // The identifier is arbitrary. What decides the outcome is the trigger and the fields that
        // the row's action sets.
        f.Add(Id.Bard3, trigger, set);

        f.System.CheckAchievements(trigger);

        // The row's description is passed as the failure message, since a bare true or false would
        // not tell which condition broke.
        Assert.True(completes == Id.Bard3.IsAchieved(), what);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_full_board_clear_needs_every_monster_conquered(int monsters, bool completes)
    {
        using var f = new AchievementFixture();
        var rat = f.Board.Object(TileSchema.Id.Rat, power: 2);
        // The level is a 3 by 3 board, either without spawn entries or with a single rat. The rat
        // is still unconquered when the check runs, which is enough to hold the achievement back.
        f.Board.Generate(monsters == 0 ? Support.BoardFixture.Level(3, 3) : Support.BoardFixture.Level(3, 3, Support.BoardFixture.Entry(rat, monsters)));
        f.Add(Id.Annihilation0, Trigger.FullBoardClear);

        f.System.CheckAchievements(Trigger.FullBoardClear);

        Assert.Equal(completes, Id.Annihilation0.IsAchieved());
    }

    /// <summary>
    /// Two of the four records wait for a victory, and both must complete in one call, in the order
    /// they were added. The demon lord record waits for another trigger and stays out of the list.
    /// </summary>
    [Fact]
    public void A_check_evaluates_only_its_trigger_and_completes_every_match_in_one_pass()
    {
        using var f = new AchievementFixture();
        f.Add(Id.Adventurer0, Trigger.Victory);
        f.Add(Id.DemonLord, Trigger.DemonLord);
        f.Add(Id.Hardcore0, Trigger.Victory);
        f.Add(Id.MineReveal);

        f.System.CheckAchievements(Trigger.Victory);

        Assert.Equal([Id.Adventurer0, Id.Hardcore0], f.Completed.Select(a => a.AchievementId));
        // A record with no trigger is meant for direct completion. Checking for None must not
        // treat it as a match, even though the values are equal.
        f.System.CheckAchievements(Trigger.None);
        Assert.False(Id.MineReveal.IsAchieved());
    }

    [Fact]
    public void After_cheats_checks_complete_nothing_but_direct_completions_still_happen()
    {
        using var f = new AchievementFixture();
        f.Add(Id.Adventurer0, Trigger.Victory);
        f.Add(Id.DieAnyPercent);
        // This switch is consulted by the trigger checks, not by completion through an identifier,
        // so the two calls below end differently.
        f.System.AllowAchievementsToBeCompleted = false;

        f.System.CheckAchievements(Trigger.Victory);
        f.System.CompleteAchievementById(Id.DieAnyPercent);

        Assert.False(Id.Adventurer0.IsAchieved());
        Assert.True(Id.DieAnyPercent.IsAchieved());
    }

    /// <summary>
    /// Outside a challenge only the ordinary record completes. In a challenge that allows
    /// achievements both do, and in one that does not allow them neither does.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    public void Challenge_runs_gate_completion(bool inChallenge, bool allowsAchievements, bool plainCompletes, bool challengeOnlyCompletes)
    {
        using var f = new AchievementFixture();
        f.Add(Id.MineReveal);
        // Having a required challenge ties this record to challenge runs, so it is refused when
        // none is in force.
        f.Add(Id.Completionist0, set: a => a.ChallengeIdRequired = ChallengeSchema.Id.EliteEnemies);
        if (inChallenge)
        {
            // Any challenge serves: the required identifier is not compared with the current one.
            f.Locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { ChallengeId = ChallengeSchema.Id.TinyDungeon, AllowAchievements = allowsAchievements };
            // Selecting is not enough: Commit makes the selected challenge the current one, which
            // is what completion looks at.
            f.Locator.ChallengeSystem.Commit();
        }

        f.System.CompleteAchievementById(Id.MineReveal);
        f.System.CompleteAchievementById(Id.Completionist0);

        Assert.Equal(plainCompletes, Id.MineReveal.IsAchieved());
        Assert.Equal(challengeOnlyCompletes, Id.Completionist0.IsAchieved());
    }

    /// <summary>
    /// Challenges open on the first completed achievement that has a class and belongs to level 0.
    /// The level 1 record is completed first to show that a class alone does not open them, and a
    /// second class's level 0 record last to show that the toast does not repeat.
    /// </summary>
    [Fact]
    public void The_first_class_achievement_for_level_0_opens_the_challenges_once_with_a_toast()
    {
        using var f = new AchievementFixture();
        // Suppressed toasts are logged by title, which is all this needs to see.
        new GameObject("ToastManager").AddComponent<ToastManager>().SuppressAllToasts = true;
        AchievementFixture.Frame();
        f.Add(Id.Warrior0, set: a => { a.Class = Class.Id.Warrior; a.Level = 0; });
        f.Add(Id.Ranger0, set: a => { a.Class = Class.Id.Ranger; a.Level = 0; });
        f.Add(Id.Ranger1, set: a => { a.Class = Class.Id.Ranger; a.Level = 1; });
        var challenges = f.Locator.ChallengeSystem;
        // Counts suppressed toasts by exact log text, so the title must match in full and other
        // toasts are not counted.
        int UnlockToasts() => f.Board.Log.Texts.Count(t => t == "Toast was suppressed: " + AchievementSystem.ChallengesUnlockedTitle.value);

        f.System.CompleteAchievementById(Id.Ranger1);
        AchievementFixture.Frame(5);
        Assert.False(challenges.AreChallengesUnlocked());
        Assert.False(f.System.IsAnyClassLevel0AchievementCompleted());
        Assert.Equal(0, UnlockToasts());

        f.System.CompleteAchievementById(Id.Warrior0);
        // The unlock takes effect within the completion call, so it is checked before any frame
        // runs. The toast is counted after a few frames.
        Assert.True(challenges.AreChallengesUnlocked());
        Assert.True(f.System.IsAnyClassLevel0AchievementCompleted());
        AchievementFixture.Frame(5);
        Assert.Equal(1, UnlockToasts());

        f.System.CompleteAchievementById(Id.Ranger0);
        AchievementFixture.Frame(5);
        Assert.Equal(1, UnlockToasts());
    }

    [Fact]
    public void Unlocked_classes_start_with_the_adventurer_and_follow_completions_in_list_order_once_each()
    {
        using var f = new AchievementFixture();
        f.Add(Id.Adventurer0, set: a => a.RewardClass = Class.Id.Warrior);
        f.Add(Id.Annihilation0, set: a => a.RewardClass = Class.Id.Wizard);
        // Rewards the same class as the first record, so three completions should add just two
        // classes.
        f.Add(Id.Warrior0, set: a => a.RewardClass = Class.Id.Warrior);
        Assert.Equal([Class.Id.Adventurer], f.System.GetUnlockedClasses());
        // The adventurer is in the list from the start and does not count as an unlocked class
        // here.
        Assert.False(f.System.HasUnlockedAnyClasses());

        f.System.CompleteAchievementById(Id.Warrior0);
        f.System.CompleteAchievementById(Id.Annihilation0);
        f.System.CompleteAchievementById(Id.Adventurer0);

        Assert.Equal([Class.Id.Adventurer, Class.Id.Warrior, Class.Id.Wizard], f.System.GetUnlockedClasses());
        Assert.True(f.System.HasUnlockedAnyClasses());
        Assert.Equal(3, f.System.GetFinishedAchievementCount());
    }

    [Fact]
    public void An_item_rewarded_twice_stays_locked_until_both_are_complete()
    {
        using var f = new AchievementFixture();
        f.Add(Id.ShopReroll, set: a => a.RewardItem = ItemSchema.Id.Dice);
        f.Add(Id.LuckyShopper, set: a => a.RewardItem = ItemSchema.Id.Dice);
        f.Add(Id.PotionUser, set: a => a.RewardItem = ItemSchema.Id.Quill);
        f.Add(Id.MineReveal);
        // Each unfinished record with an item reward contributes one entry, so Dice appears twice.
        // Completing one of its records removes one entry and the item still counts as locked. The
        // record without a reward adds nothing.
        Assert.Equal([ItemSchema.Id.Dice, ItemSchema.Id.Dice, ItemSchema.Id.Quill], f.System.GetLockedItems());

        f.System.CompleteAchievementById(Id.ShopReroll);
        Assert.Equal([ItemSchema.Id.Dice, ItemSchema.Id.Quill], f.System.GetLockedItems());
        f.System.CompleteAchievementById(Id.LuckyShopper);
        Assert.Equal([ItemSchema.Id.Quill], f.System.GetLockedItems());
    }
}
