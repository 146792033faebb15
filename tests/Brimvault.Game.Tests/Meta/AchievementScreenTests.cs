/*
 * Checks what the achievement screen shows for the loaded records: the title count, the grouping
 * of tiered achievements into one entry with tabs, dates, icons, refreshing and sort order. Most
 * tests build a ScreenFixture, let it settle, fetch the screen and find an entry through EntryOf.
 * Stored progress is either seeded before the screens are built or created by completing an
 * achievement while they run. The icon test uses a full game scene instead, and the sort test
 * needs no fixture.
 */
using Brimvault.Game.Tests.Screens;
using Id = Brimvault.AchievementSchema.Id;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Meta;

/// <summary>The achievement screen over the shipped records.</summary>
public class AchievementScreenTests
{
    static AchievementScreen Screen(ScreenFixture f) => f.Screen<AchievementScreen>(ScreenType.Achievements);

    /// <summary>
    /// Total number of achievements that belong to some series, found by adding up the series
    /// lengths.
    /// </summary>
    static int SeriesMembers => AchievementSchema.ChainedAchievements.Sum(s => s.Count);

    /// <summary>
    /// An entry with tabs matches any identifier of its series, while one without tabs matches just
    /// the achievement it shows. Assert.Single makes the lookup fail on no match as well as on two,
    /// so each use also checks for duplicates.
    /// </summary>
    static AchievementItem EntryOf(AchievementScreen screen, Id id) =>
        Assert.Single(screen.Items, i => i.TabButtons.Count > 0 ? Series(i).Contains(id) : i.CurrentSchema?.AchievementId == id);

    /// <summary>
    /// Finds the series through the achievement the entry currently shows, whichever tier that is.
    /// First throws when that achievement belongs to no series, so callers check for tabs
    /// beforehand.
    /// </summary>
    static List<Id> Series(AchievementItem item) =>
        AchievementSchema.ChainedAchievements.First(s => s.Contains(item.CurrentSchema!.AchievementId));

    [Fact]
    public void With_nothing_earned_the_title_counts_every_achievement_once_and_each_series_is_one_entry()
    {
        using var f = new ScreenFixture();
        f.Settle();
        var screen = Screen(f);
        int records = f.Board.Locator.Schemas.AchievementSchemas.Count;

        Assert.Equal($"ACHIEVEMENTS (0/{records})", screen.Title.Text);
        // Each series takes one entry in place of its members. With 10 records and one series of
        // 5, that gives 1 + 10 - 5 = 6 entries.
        Assert.Equal(AchievementSchema.ChainedAchievements.Count + records - SeriesMembers, screen.Items.Count);
        Assert.All(screen.Items, i => Assert.False(i.Check.ActiveSelf));
        var warrior = EntryOf(screen, Id.Warrior0);
        Assert.Equal(5, warrior.TabButtons.Count);
        Assert.Equal(Id.Warrior0, warrior.CurrentSchema!.AchievementId);
        Assert.Equal("Warrior I", warrior.Title.Text);
        // The date label is hidden, not left blank, while nothing is earned.
        Assert.False(warrior.Date.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_button_opens_it()
    {
        using var f = new ScreenFixture();
        f.Settle();
        f.Click(f.MainMenu.AchievementButton.GameObject);
        f.Settle();
        Assert.Same(Screen(f), f.Manager.ScreenStack.Peek());
    }

    [Fact]
    public void A_series_opens_on_its_highest_earned_tier_with_checks_on_the_earned_tabs()
    {
        using var f = new ScreenFixture(beforeBuild: b =>
        {
            // The flags must be stored before the screens are built so that the first listing
            // already sees them. The three lowest tiers are earned, so the entry should open on
            // the third.
            foreach (var id in new[] { Id.Ranger0, Id.Ranger1, Id.Ranger2 }) b.Locator.Preferences.SetBool("Achievement" + id, true);
            // The date is a string under the same key name as the flag. It is month first with
            // single digits here, so the label check below also covers the conversion to
            // 2026-01-02.
            b.Locator.Preferences.SetString("AchievementRanger2", "1/2/2026");
        });
        f.Settle();
        var ranger = EntryOf(Screen(f), Id.Ranger0);

        Assert.Equal(Id.Ranger2, ranger.CurrentSchema!.AchievementId);
        Assert.Same(ranger.TabButtons[2], ranger.CurrentTab);
        Assert.Equal([true, true, true, false, false], ranger.TabButtons.Select(t => t.check.GameObject.ActiveSelf));
        Assert.Equal([false, false, true, false, false], ranger.TabButtons.Select(t => t.IsSelected));
        Assert.Equal("Achieved: 2026-01-02", ranger.Date.Text);
        Assert.True(ranger.Check.ActiveSelf);

        // The entry could be read while the screen was not shown, but the click on a tab comes
        // after asking for the screen to be opened.
        f.Manager.RequestShowScreen(ScreenType.Achievements);
        f.Settle();
        f.Click(ranger.TabButtons[4].GameObject);
        f.Settle();
        Assert.Equal(Id.Ranger4, ranger.CurrentSchema!.AchievementId);
        Assert.Equal([false, false, false, false, true], ranger.TabButtons.Select(t => t.IsSelected));
        // The chosen tier carries a frame of its own, not only a pressed picture.
        Assert.Equal([false, false, false, false, true], ranger.TabButtons.Select(t => t.selectedMark!.ActiveSelf));
        // The big check follows the tier on view, not the series: tier five is unearned, so it
        // goes out although three lower tiers are earned.
        Assert.False(ranger.Check.ActiveSelf);
        Assert.Equal("Ranger V", ranger.Title.Text);
    }

    [Fact]
    public void An_unearned_icon_is_drawn_in_greys_and_an_earned_one_in_its_colours()
    {
        // The real scene, for the shipped pictures.
        using var scene = new Scene.GameSceneFixture();
        // Completed before the screen is requested, so the list already has one earned entry
        // beside the unearned one.
        scene.Locator.AchievementSystem.CompleteAchievementById(Id.MineReveal);
        scene.Locator.OverlayScreenManager!.RequestShowScreen(ScreenType.Achievements);
        Scene.GameSceneFixture.Frame(30);
        var screen = scene.Locator.OverlayScreenManager.GetScreen<AchievementScreen>(ScreenType.Achievements)!;
        var schemas = scene.Locator.Schemas.AchievementSchemas;

        var earned = EntryOf(screen, Id.MineReveal).AchievementIcon;
        // An earned icon keeps the sprite key of its record, whereas the unearned one below
        // resolves to a different picture.
        Assert.Equal(schemas.First(a => a.AchievementId == Id.MineReveal).AchievementIcon!.Key, earned.Sprite!.Key);

        var unearned = EntryOf(screen, Id.PizzaUser).AchievementIcon;
        var library = Engine.SpriteLibrary.Current!;
        var original = library.Get(schemas.First(a => a.AchievementId == Id.PizzaUser).AchievementIcon!.Key);
        var grey = library.Get(unearned.Sprite!.Key);
        Assert.NotSame(original, grey);
        Assert.Equal((original.Width, original.Height), (grey.Width, grey.Height));
        // Requires at least one pixel with differing colour channels in the source picture.
        // Without it, a picture that was grey from the start would let the grey check pass and
        // prove nothing.
        Assert.Contains(Enumerable.Range(0, original.Rgba.Length / 4), p => original.Rgba[4 * p] != original.Rgba[4 * p + 1] || original.Rgba[4 * p + 1] != original.Rgba[4 * p + 2]);
        // Rgba holds four values per pixel, so pixel p starts at 4 * p. Grey means that red, green
        // and blue are equal, and the fourth value, alpha, must be carried over unchanged to keep
        // the outline.
        Assert.All(Enumerable.Range(0, grey.Rgba.Length / 4), p =>
        {
            Assert.Equal(grey.Rgba[4 * p], grey.Rgba[4 * p + 1]);
            Assert.Equal(grey.Rgba[4 * p], grey.Rgba[4 * p + 2]);
            Assert.Equal(original.Rgba[4 * p + 3], grey.Rgba[4 * p + 3]);
        });
    }

    [Fact]
    public void A_completion_while_running_refreshes_the_list_without_duplicates()
    {
        using var f = new ScreenFixture();
        f.Settle();
        var screen = Screen(f);
        // Taken before the completion, because a refresh that appended to the old entries instead
        // of replacing them would raise this count.
        int entries = screen.Items.Count;
        int records = f.Board.Locator.Schemas.AchievementSchemas.Count;

        f.Board.Locator.AchievementSystem.CompleteAchievementById(Id.MineReveal);
        f.Settle();

        Assert.Equal(entries, screen.Items.Count);
        Assert.Equal($"ACHIEVEMENTS (1/{records})", screen.Title.Text);
        var entry = EntryOf(screen, Id.MineReveal);
        Assert.True(entry.Check.ActiveSelf);
        Assert.Equal("Achieved: " + DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), entry.Date.Text);
        // A white tint leaves the picture's colours as they are, so the earned icon has it and the
        // unearned one must not.
        Assert.Equal(Engine.Color.White, entry.AchievementIcon.Tint);
        Assert.NotEqual(Engine.Color.White, EntryOf(screen, Id.PizzaUser).AchievementIcon.Tint);
    }

    [Fact]
    public void A_series_member_sorted_before_its_first_tier_shows_on_its_own_and_in_the_series()
    {
        using var f = new ScreenFixture();
        f.Settle();
        var screen = Screen(f);
        var records = f.Board.Locator.Schemas.AchievementSchemas;
        // Moves one middle tier ahead of the rest of its series, so the list reaches Warrior3
        // before it reaches Warrior0.
        records.First(a => a.AchievementId == Id.Warrior3).SortGroup = -1;

        screen.RefreshItems();
        f.Settle();

        // The refresh sorts the shared record list itself, so the new order is visible here and
        // not just on the screen.
        Assert.Equal(Id.Warrior3, records[0].AchievementId);
        Assert.Equal(Id.Warrior3, screen.Items[0].CurrentSchema!.AchievementId);
        Assert.Empty(screen.Items[0].TabButtons);
        // EntryOf would fail for this identifier, since two entries now match it. The search
        // therefore asks for the entry with tabs whose series starts at Warrior0.
        var series = Assert.Single(screen.Items, i => i.TabButtons.Count > 0 && Series(i)[0] == Id.Warrior0);
        Assert.Equal(5, series.TabButtons.Count);
    }

    [Fact]
    public void Sorting_goes_by_group_then_classed_first_then_class_then_identifier()
    {
        AchievementSchema R(Id id, int group, Class.Id cls = Class.Id.None) => new() { AchievementId = id, SortGroup = group, Class = cls };
        var list = new List<AchievementSchema>
        {
            R(Id.PizzaUser, 1), R(Id.MineReveal, 0), R(Id.Bard0, 0, Class.Id.Bard), R(Id.Warrior4, 0, Class.Id.Warrior),
            R(Id.Warrior0, 0, Class.Id.Warrior), R(Id.DieAnyPercent, 0), R(Id.Adventurer1, 1, Class.Id.Adventurer),
        };

        AchievementScreen.SortForDisplay(list);

        // In group 0 the classed records lead, Warrior before Bard, and Warrior0 passes Warrior4
        // by identifier. The two without a class follow in identifier order. In group 1
        // Adventurer1 has a class and so passes PizzaUser, which came first in the input.
        Assert.Equal([Id.Warrior0, Id.Warrior4, Id.Bard0, Id.DieAnyPercent, Id.MineReveal, Id.Adventurer1, Id.PizzaUser],
            list.Select(a => a.AchievementId));
    }
}
