/*
 * Plays the tutorial in the real scene mostly through real clicks, to check which clicks a hint
 * lets through and how hints follow, wait for or replace one another. Board sets up a small level
 * with the welcome already seen, while the tests that start a run from the menu leave it unseen
 * and meet the actual tutorial board. ClickAt sends a click and steps a few frames, after which
 * the tests compare tile states, the showing hints and their stored flags. A hint that could not
 * show must stay unseen, so flags are often checked along with the panels.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.EndToEnd;
using Brimvault.Game.Tests.Scene;
using static Brimvault.TutorialManager;

namespace Brimvault.Game.Tests.Screens;

/// <summary>
/// What a new player meets in the real scene: hint panels that take the clicks landing on them, forced focuses
/// that let only their element be clicked, hints that come in order and are never lost or shown over a screen.
/// </summary>
public sealed class TutorialRulesTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    TutorialManager Manager => TutorialManager.Instance!;
    PreferencesStore Preferences => _scene.Locator.Preferences;
    Player Player => _scene.Locator.Player!;
    OverlayScreenManager Screens => _scene.Locator.OverlayScreenManager!;

    bool Seen(TutorialId id) => Preferences.GetBool(id.GetTutorialKey(), false);
    bool Showing(TutorialId id) => Manager.Tutorials[id].IsShowing;
    IEnumerable<TutorialId> AllShowing => Manager.Tutorials.Values.Where(t => t.IsShowing).Select(t => t.Id);

    /// <summary>
    /// Each kind carries the Enemy tag, even the orb, and can give experience, which some tests
    /// need to bring about a level-up.
    /// </summary>
    static TileSchema Kind(TileSchema.Id id, int power, int xp = 0) =>
        new() { TileId = id, Power = power, XPReward = xp, UserFacingName = id.ToString(), Tags = [TileSchema.Tag.Enemy] };

    /// <summary>
    /// Marks the welcome as seen before generating, so it cannot hide the hint under test. The 30
    /// frames are half a second for the board to settle, and they count towards any later wait.
    /// </summary>
    void Board(params TileSchema[] kinds)
    {
        Preferences.SetBool(TutorialId.Welcome.GetTutorialKey(), true);
        var entries = kinds.Select(k => new SpawnSettings.GridSpawnEntry { Object = k, Amount = 1 }).ToArray();
        _scene.Generate(new SpawnSettings { Width = 6, Height = 5, NormalSpawns = entries });
        Player.CurrentHealth = Player.MaxHealth = 20;
        Screens.HideAllScreens();
        GameSceneFixture.Frame(30);
    }

    Tile TileOf(TileSchema.Id id) => _scene.Grid.GetTile(id)!;
    /// <summary>
    /// Evaluated anew on each use, so a test that needs the same tile twice has to keep it in a
    /// local.
    /// </summary>
    IEnumerable<Tile> Hidden => _scene.Grid.Tiles.Cast<Tile>().Where(t => t.State == Tile.TileState.Hidden);

    static void Seconds(float s) => GameSceneFixture.Frame((int)MathF.Ceiling(s * 60) + 1);

    /// <summary>
    /// The frames after the click give hints triggered by it time to appear before the caller
    /// looks.
    /// </summary>
    void ClickAt(Vector2 point)
    {
        _scene.Click(point);
        GameSceneFixture.Frame(3);
    }

    [Fact]
    public void A_click_on_a_hint_panel_never_reaches_the_cell_under_it()
    {
        Board(Kind(TileSchema.Id.Rat, 6));
        var rat = TileOf(TileSchema.Id.Rat);
        Assert.True(Manager.TryShowTutorial(TutorialId.WarnHealWhenNoHealth, null, false, -1));
        // However the panel was placed, stand it over the hidden monster.
        Manager.Tutorials[TutorialId.WarnHealWhenNoHealth].Content.Position = rat.Transform.WorldRect.Center;

        // The click lands on panel and rat alike. If it got through, the hidden rat would open and
        // its power of 6 could cost health, so both state and health are checked.
        ClickAt(rat.Transform.WorldRect.Center);
        Assert.Equal(Tile.TileState.Hidden, rat.State);
        Assert.Equal(20, Player.CurrentHealth);
    }

    [Fact]
    public void A_forced_focus_lets_only_its_element_be_clicked()
    {
        Board(Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.Rat, 1));
        var orb = TileOf(TileSchema.Id.VisionOrb);
        // Opened beforehand, so the allowed click further down acts on a revealed orb and its
        // change of state is visible.
        orb.TEMP_RevealWithoutLogic(null);
        Assert.True(Manager.TryShowTutorial(TutorialId.VisionOrb, orb.Transform, true, -1));

        var other = Hidden.First();
        ClickAt(other.Transform.WorldRect.Center);
        Assert.Equal(Tile.TileState.Hidden, other.State);
        // The gear button lies outside the board, which shows that the block covers the whole
        // screen and not just the cells.
        ClickAt(Runtime.Find(GearButton.ObjectName)!.Transform.WorldRect.Center);
        Assert.Null(Screens.ActiveScreen);
        Assert.True(Showing(TutorialId.VisionOrb));

        ClickAt(orb.Transform.WorldRect.Center);
        Assert.NotEqual(Tile.TileState.Revealed, orb.State);
        Assert.Empty(AllShowing);
        // The same cell now takes the click, which proves that the focus had held it back and not
        // something else.
        ClickAt(other.Transform.WorldRect.Center);
        Assert.NotEqual(Tile.TileState.Hidden, other.State);
    }

    [Fact]
    public void Pressing_the_forced_level_up_keeps_the_numbers_hint_it_brings()
    {
        Board(Kind(TileSchema.Id.Rat, 0));
        // With no health left the level-up wastes nothing, so it leads to the numbers hint and not
        // to the warning about wasted health.
        Player.CurrentHealth = 0;
        Player.TEMP_UpdateXP(null, Player.XPRequiredForCurrentLevel);
        GameSceneFixture.Frame(3);
        Assert.Equal([TutorialId.XP], AllShowing);

        // One press both ends the forced experience hint and brings the next one. Closing the old
        // hint must not take the new one with it.
        ClickAt(Player.LevelUpRoot!.Find("LevelUpButton")!.Transform.WorldRect.Center);
        Assert.Equal([TutorialId.NeighborPower], AllShowing);
        Assert.True(Manager.Tutorials[TutorialId.NeighborPower].Button!.GameObject.ActiveInHierarchy);
        // Another second catches a late close that the first check would miss.
        GameSceneFixture.Frame(60);
        Assert.Equal([TutorialId.NeighborPower], AllShowing);
    }

    [Fact]
    public void Collecting_the_tutorial_slime_keeps_the_level_up_hint_its_experience_brings()
    {
        // The 50 experience are enough for a level-up, which is what brings the second hint when
        // the slime is collected.
        Board(Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 1, xp: 50));
        var slime = TileOf(TileSchema.Id.TutorialSlime);
        slime.TEMP_RevealWithoutLogic(null);
        Player.CurrentHealth = 1;
        ClickAt(slime.Transform.WorldRect.Center);
        Assert.Equal(Tile.TileState.Conquered, slime.State);
        Assert.Equal([TutorialId.SafeToCollect], AllShowing);

        // This click collects the slime, closing the current hint and granting experience in one
        // go; the hint that the experience brings has to survive that closing.
        ClickAt(slime.Transform.WorldRect.Center);
        GameSceneFixture.Frame(3);
        Assert.Equal([TutorialId.XP], AllShowing);
        Assert.True(Manager.FocusObject!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_delayed_hint_waits_behind_the_one_in_front_and_then_shows()
    {
        Board(Kind(TileSchema.Id.Gnome, 0));
        Assert.True(Manager.TryShowTutorial(TutorialId.TutorialRightClick, null, false, -1));
        TileOf(TileSchema.Id.Gnome).TEMP_SetState(Tile.TileState.Conquered);
        // Longer than the gnome warning's own delay, so it is being held back by the hint in front
        // and not by its timer.
        Seconds(2);
        Assert.Equal([TutorialId.TutorialRightClick], AllShowing);
        // Already marked seen while it waits, so dropping it from the queue would lose it for
        // good.
        Assert.True(Seen(TutorialId.WarnGnomeBehavior));

        ClickAt(Manager.Tutorials[TutorialId.TutorialRightClick].Button!.Transform.WorldRect.Center);
        GameSceneFixture.Frame(2);
        Assert.Equal([TutorialId.WarnGnomeBehavior], AllShowing);
    }

    [Fact]
    public void A_delayed_hint_never_shows_over_a_screen_and_stays_unseen_when_its_moment_has_passed()
    {
        Board(Kind(TileSchema.Id.Rat, 3));
        var rat = TileOf(TileSchema.Id.Rat);
        rat.TEMP_SetState(Tile.TileState.Conquered);
        // Opened right after the conquest, so the screen is already up when the warning comes due
        // three seconds later.
        Screens.RequestShowScreen(OverlayScreenManager.ScreenType.GameOver);
        Seconds(4);
        Assert.Empty(AllShowing);
        Assert.False(Seen(TutorialId.WarnConqueredEnemies));

        // The retry builds a new board: the conquered rat is gone and the hint stays for another time.
        Screens.HideAllScreens();
        // The old rat is gone with its board, and the new one is still hidden, so a warning left
        // over from before must not fire here.
        Board(Kind(TileSchema.Id.Rat, 3));
        Seconds(1);
        Assert.Empty(AllShowing);
        Assert.False(Seen(TutorialId.WarnConqueredEnemies));
    }

    [Fact]
    public void The_slime_hint_points_at_a_slime_the_orb_has_shown_and_never_at_a_hidden_one()
    {
        Board(Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 1), Kind(TileSchema.Id.TutorialSlime, 1));
        // Sorted by row and then column to match the scan order, so slimes[1] is the one a simple
        // first match would pass over.
        var slimes = _scene.Grid.Tiles.Cast<Tile>().Where(t => t.HousedObject?.TileId == TileSchema.Id.TutorialSlime)
            .OrderBy(t => t.YCoordinate).ThenBy(t => t.XCoordinate).ToList();
        var orb = TileOf(TileSchema.Id.VisionOrb);

        // Only the later one in scan order is open: the hint must choose it.
        slimes[1].TEMP_RevealWithoutLogic(null);
        orb.TEMP_SetState(Tile.TileState.Collected);
        GameSceneFixture.Frame();
        Assert.True(Showing(TutorialId.EnemyPower));
        // Both slimes give the same panel, so only the position of the focus tells which one was
        // chosen.
        Assert.Equal(slimes[1].Transform.WorldRect.Center, Manager.FocusObject!.Transform.Position);
    }

    [Fact]
    public void With_no_slime_in_sight_the_slime_hint_waits_for_another_board()
    {
        Board(Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 1));
        TileOf(TileSchema.Id.VisionOrb).TEMP_SetState(Tile.TileState.Collected);
        GameSceneFixture.Frame();
        Assert.Empty(AllShowing);
        // Unset on purpose: the orb was collected with the slime still hidden, and the hint must
        // be able to come on a later board.
        Assert.False(Seen(TutorialId.EnemyPower));
    }

    [Fact]
    public void A_new_player_is_welcomed_with_the_tutorial_board_s_dragon_framed()
    {
        // Goes through the menu instead of Board, which would mark the welcome as seen and build
        // its own level.
        _scene.StartRunFromMenu();
        Assert.True(_scene.Locator.LevelManager!.IsTutorialLevel);
        Assert.True(Showing(TutorialId.Welcome));
        // Single also requires that the tutorial board holds exactly one dragon.
        var dragon = _scene.Grid.Tiles.Cast<Tile>().Single(t => t.HousedObject?.Tags.Contains(TileSchema.Tag.Dragon) == true);
        Assert.True(Manager.FocusDontForceClick!.GameObject.ActiveSelf);
        Assert.Equal(dragon.Transform.WorldRect.Center, Manager.FocusDontForceClick.Transform.Position);
    }

    [Theory]
    [InlineData(TutorialId.EnemyPower)]
    [InlineData(TutorialId.SafeToCollect)]
    public void Once_a_slime_has_been_taught_runs_start_on_the_first_level(TutorialId taught)
    {
        // With no flags set a new player does get the tutorial board, so the change below comes
        // from the one flag set in between.
        Assert.True(Manager.ShouldUseTutorialLevel());
        Preferences.SetBool(taught.GetTutorialKey(), true);
        Assert.False(Manager.ShouldUseTutorialLevel());
    }

    [Fact]
    public void A_challenge_run_never_starts_on_the_tutorial_board()
    {
        var challenge = _scene.Locator.Schemas.ChallengeSchemas.First();
        _scene.Locator.ChallengeSystem.SelectedChallenge = challenge;
        // Committed before the starting level is chosen. No hint has been seen here, so the
        // challenge alone keeps the run off the tutorial board.
        _scene.Locator.ChallengeSystem.Commit();
        var levels = _scene.Locator.LevelManager!;
        levels.StartingLevel = 0;
        levels.SetToStartingLevel();
        Assert.False(levels.IsTutorialLevel);
    }

    [Fact]
    public void The_bot_plays_the_tutorial_board_following_every_forced_hint()
    {
        _scene.StartRunFromMenu();
        var bot = new PlayerBot(_scene);
        // Clears the welcome and stops at the orb's hint, which is forced and has no button to
        // dismiss it.
        bot.DismissTutorials();
        Assert.Equal([TutorialId.VisionOrb], AllShowing);
        var orb = TileOf(TileSchema.Id.VisionOrb);
        // A click elsewhere is held back; the orb takes it.
        var elsewhere = Hidden.First();
        ClickAt(elsewhere.Transform.WorldRect.Center);
        Assert.Equal(Tile.TileState.Hidden, elsewhere.State);
        bot.ClickTile(orb);
        // The slime hint comes only once the orb has been collected, so the orb is clicked a
        // second time after its first change.
        bot.ClickTile(orb);
        GameSceneFixture.Frame(2);
        var slimeInSight = _scene.Grid.Tiles.Cast<Tile>().Any(t =>
            t.HousedObject?.TileId == TileSchema.Id.TutorialSlime && t.State != Tile.TileState.Hidden);
        // Whether the orb uncovers a slime depends on the generated board, so the expectation is
        // read from the board: no slime in sight, no hint.
        Assert.Equal(slimeInSight, Showing(TutorialId.EnemyPower));
        if (slimeInSight)
        {
            var hole = Manager.FocusObject!.Transform.WorldRect;
            // Finds the framed tile by its centre, which must match exactly one tile; a focus
            // lying between cells fails here.
            var framed = _scene.Grid.Tiles.Cast<Tile>().Single(t => t.Transform.WorldRect.Center == hole.Center);
            Assert.NotEqual(Tile.TileState.Hidden, framed.State);
        }
    }
}
