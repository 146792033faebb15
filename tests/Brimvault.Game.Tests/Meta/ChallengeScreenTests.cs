/*
 * Drives the challenge screen as a player would: opens it from the main menu, picks entries by
 * clicking and starts runs. Tests seed the unlock flag and any won challenges before the screens
 * are built, then call Open and look at the entries, the details shown for the choice and the
 * challenge system behind them. A choice is first merely selected; playing makes it the current
 * challenge, either at once or by way of class selection.
 */
using Brimvault.Game.Tests.Progress;
using Brimvault.Game.Tests.Screens;
using CId = Brimvault.ChallengeSchema.Id;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Meta;

/// <summary>The challenge screen over the shipped challenge records, opened from the main menu.</summary>
public class ChallengeScreenTests
{
    static ChallengeScreen Screen(ScreenFixture f) => f.Screen<ChallengeScreen>(ScreenType.Challenges);

    /// <summary>
    /// The first settle lets the menu finish building before the click, and the second lets the
    /// opened screen fill its list. The challenge feature should already be unlocked, which callers
    /// arrange through Unlocked.
    /// </summary>
    static ChallengeScreen Open(ScreenFixture f)
    {
        f.Settle();
        f.Click(f.MainMenu.ChallengeButton);
        f.Settle();
        return Screen(f);
    }

    static ChallengeItem Entry(ChallengeScreen screen, CId id) => screen.Challenges.Single(c => c.Schema!.ChallengeId == id);

    /// <summary>
    /// Returns an action to run on the board before the screens are built. It stores the feature
    /// flag and then one won flag for each identifier given. Called without identifiers, it unlocks
    /// the feature with nothing won.
    /// </summary>
    static Action<Support.BoardFixture> Unlocked(params CId[] completed) => b =>
    {
        b.Locator.Preferences.SetBool(ChallengeSystem.featureSaveKey, true);
        foreach (var id in completed) b.Locator.Preferences.SetBool(ChallengeSystem.saveKeyPrefix + id, true);
    };

    [Fact]
    public void The_menu_button_opens_the_list_sorted_with_the_count_and_checks_on_the_won_ones()
    {
        using var f = new ScreenFixture(beforeBuild: b =>
        {
            Unlocked(CId.Famine, CId.TinyDungeon)(b);
            // Equal sort orders fall back to the identifier.
            var records = b.Locator.Schemas.ChallengeSchemas;
            // Both records get -1 and lead the list, and HighLowHigh comes before Difficulty5 by
            // identifier. UltimateWizard, whose order was not touched, follows in third place.
            records.Single(c => c.ChallengeId == CId.Difficulty5).SortOrder = -1;
            records.Single(c => c.ChallengeId == CId.HighLowHigh).SortOrder = -1;
        });
        var screen = Open(f);
        int total = f.Board.Locator.Schemas.ChallengeSchemas.Count;

        Assert.Same(screen, f.Manager.ScreenStack.Peek());
        Assert.Equal($"CHALLENGES 2/{total}", screen.title.Text);
        Assert.Equal(total, screen.Challenges.Count);
        Assert.Equal([CId.HighLowHigh, CId.Difficulty5, CId.UltimateWizard], screen.Challenges.Take(3).Select(c => c.Schema!.ChallengeId));
        // The loaded records themselves are in display order by now, so index 0 of that list is
        // also the first entry on the screen. Other tests here rely on this.
        Assert.Equal(f.Board.Locator.Schemas.ChallengeSchemas, screen.Challenges.Select(c => c.Schema));
        Assert.Equal("Famine", Entry(screen, CId.Famine).label.Text);
        // The result follows the order of the list, not the order in which the won challenges were
        // seeded.
        Assert.Equal([CId.TinyDungeon, CId.Famine],
            screen.Challenges.Where(c => c.checkbox.ActiveSelf).Select(c => c.Schema!.ChallengeId));
        // The whole list fits its well: the last entry takes a click too.
        f.Click(screen.Challenges[^1].button);
        Assert.Same(screen.Challenges[^1].Schema, f.Board.Locator.ChallengeSystem.SelectedChallenge);
    }

    [Fact]
    public void The_chosen_entry_is_marked_and_only_that_one()
    {
        using var f = new ScreenFixture(beforeBuild: Unlocked());
        var screen = Open(f);
        // Opening the screen has already selected the first entry, so one mark exists before any
        // click.
        Assert.Equal([screen.Challenges[0]], screen.Challenges.Where(c => c.IsSelected));
        Assert.True(screen.Challenges[0].selectedMark!.ActiveInHierarchy);

        var other = screen.Challenges[2];
        f.Click(other.button);
        Assert.Equal([other], screen.Challenges.Where(c => c.IsSelected));
        Assert.True(other.selectedMark!.ActiveInHierarchy);
        Assert.False(screen.Challenges[0].selectedMark!.ActiveInHierarchy);
        // The label colour differs as well, so the choice can be told from more than the mark.
        Assert.NotEqual(screen.Challenges[0].label.Color, other.label.Color);
    }

    [Fact]
    public void Opening_always_selects_the_first_challenge_and_closing_clears_the_selection()
    {
        using var f = new ScreenFixture(beforeBuild: Unlocked());
        var screen = Open(f);
        var system = f.Board.Locator.ChallengeSystem;
        var first = f.Board.Locator.Schemas.ChallengeSchemas[0];
        Assert.Same(first, system.SelectedChallenge);
        Assert.True(screen.playButton.Interactable);

        f.Click(Entry(screen, CId.Famine).button);
        Assert.Equal(CId.Famine, system.SelectedChallenge!.ChallengeId);
        f.Click(screen.CloseButton!);
        f.Settle();
        // Closing without playing must leave nothing selected in the challenge system, which
        // outlives the visit to the screen.
        Assert.Null(system.SelectedChallenge);

        // Famine was chosen on the previous visit, so finding the first challenge selected shows
        // that the old choice is not restored.
        Open(f);
        Assert.Same(first, system.SelectedChallenge);
    }

    [Fact]
    public void A_fixed_class_shows_its_name_and_its_starting_item_before_the_challenge_items()
    {
        using var f = new ScreenFixture(beforeBuild: Unlocked());
        var screen = Open(f);
        var schemas = f.Board.Locator.Schemas;
        var wizard = schemas.ChallengeSchemas.Single(c => c.ChallengeId == CId.UltimateWizard);
        // A class record names its starting item by identifier alone, so the item record has to be
        // looked up to compare pictures.
        var wizardItem = schemas.ItemSchemas.Single(i => i.ItemId == schemas.ClassSchemas.Single(c => c.Id == Class.Id.Wizard).StartingItem);

        f.Click(Entry(screen, CId.UltimateWizard).button);

        Assert.Equal("Wizard", screen.startingClassLabel.Text);
        Assert.Equal(wizard.Context, screen.moreContextLabel.Text);
        // The class's own item comes first and the challenge's items follow in their listed order.
        // Sprites are compared by key.
        Assert.Equal(new[] { wizardItem }.Concat(wizard.StartingItems!).Select(i => i.Sprite?.Key),
            screen.Items.Select(i => i.Icon.Sprite?.Key));
        Assert.True(screen.itemsContainer.ActiveSelf);

        // No class of its own: only the challenge's items, then none at all for a challenge without any.
        var famine = schemas.ChallengeSchemas.Single(c => c.ChallengeId == CId.Famine);
        f.Click(Entry(screen, CId.Famine).button);
        Assert.Equal("You Choose", screen.startingClassLabel.Text);
        Assert.Equal(famine.StartingItems!.Select(i => i.Sprite?.Key), screen.Items.Select(i => i.Icon.Sprite?.Key));

        f.Click(Entry(screen, CId.TinyDungeon).button);
        Assert.Equal("You Choose", screen.startingClassLabel.Text);
        Assert.Empty(screen.Items);
        // With no items to show, the whole container is hidden rather than left as an empty frame.
        Assert.False(screen.itemsContainer.ActiveSelf);
    }

    [Fact]
    public void Play_with_a_fixed_class_starts_its_run_on_the_first_level_and_deletes_the_saved_run()
    {
        using var f = new ScreenFixture(beforeBuild: Unlocked());
        var locator = f.Board.Locator;
        // Stands for an earlier saved run. Its content does not matter, because the test looks
        // only at whether the file is gone.
        File.WriteAllText(locator.SaveSystem.SaveFilePath, "{}");
        // Puts the switch in the state that blocks trigger checks, so that the later check proves
        // starting a run turns it on again.
        locator.AchievementSystem.AllowAchievementsToBeCompleted = false;
        var screen = Open(f);
        f.Click(Entry(screen, CId.UltimateWizard).button);

        f.Click(screen.playButton);
        f.Settle();

        var wizard = locator.Schemas.ChallengeSchemas.Single(c => c.ChallengeId == CId.UltimateWizard);
        // Playing moves the challenge from selected to current, so the selection is empty
        // afterwards.
        Assert.Same(wizard, locator.ChallengeSystem.CurrentChallenge);
        Assert.Null(locator.ChallengeSystem.SelectedChallenge);
        Assert.False(File.Exists(locator.SaveSystem.SaveFilePath));
        Assert.True(locator.AchievementSystem.AllowAchievementsToBeCompleted);
        Assert.Equal(Class.Id.Wizard, f.Board.Player.Class);
        Assert.All(wizard.StartingItems!, i => Assert.True(f.Board.Player.Inventory.HasItem(i.ItemId)));
        Assert.Equal(0, f.Board.LevelManager.CurrentLevel);
        // An empty stack means no overlay is left open: a fixed class skips class selection and
        // goes straight to the board.
        Assert.Empty(f.Stack);
    }

    [Fact]
    public void Play_leaving_the_class_open_goes_through_class_selection_with_the_challenge_in_force()
    {
        // Two classes are unlocked so that the disabled card below comes from the challenge and
        // not from a class still being locked.
        using var c = new ClassSelectionFixture(unlocked: [Class.Id.Adventurer, Class.Id.Aristocrat], beforeBuild: Unlocked());
        var f = c.F;
        var screen = Open(f);
        f.Click(Entry(screen, CId.TinyDungeon).button);

        f.Click(screen.playButton);
        f.Settle();

        Assert.Same(c.Screen, f.Manager.ScreenStack.Peek());
        // A challenge run gives no choice of level, so class selection hides that group.
        Assert.False(c.Screen.LevelSelectGroup.ActiveSelf);
        // The Aristocrat is unlocked, yet cannot be picked for this challenge.
        Assert.False(c.Card(Class.Id.Aristocrat).Button.Interactable);

        c.Pick(Class.Id.Adventurer);

        var tiny = f.Board.Locator.Schemas.ChallengeSchemas.Single(s => s.ChallengeId == CId.TinyDungeon);
        Assert.Same(tiny, f.Board.Locator.ChallengeSystem.CurrentChallenge);
        // The board was generated from the challenge's own first level, which shows that the
        // challenge was still in force after the detour through class selection.
        Assert.Same(tiny.Levels![0], f.Board.Grid.SpawnSettings);
        Assert.Empty(f.Stack);
    }
}
