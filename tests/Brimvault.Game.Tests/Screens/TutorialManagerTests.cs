/*
 * Plays the hint panels against the real game scene, asking for each trigger which panel shows and
 * whether its seen flag is stored. A test usually builds a small board with Board, changes tile
 * states, health or experience, steps frames, and then reads Showing, Seen or AllShowing. Seen
 * flags live in the preferences and outlast a board, so the order of marking a flag and generating
 * a board decides what can appear. Delays are counted in frames at 60 a second, which is why the
 * waits are placed just before and after the moment a panel is due.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using static Brimvault.TutorialManager;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The hint panels in the real scene: each trigger shows its panel once, the flag persists, a reset shows it again.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// scene, released again in Dispose.
    /// </summary>
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored, so the tests follow whatever instance is
    /// current.
    /// </summary>
    TutorialManager Manager => TutorialManager.Instance!;
    PreferencesStore Preferences => _scene.Locator.Preferences;
    Player Player => _scene.Locator.Player!;

    /// <summary>
    /// A flag that was never written reads as false, that is, as unseen.
    /// </summary>
    bool Seen(TutorialId id) => Preferences.GetBool(id.GetTutorialKey(), false);
    bool Showing(TutorialId id) => Manager.Tutorials[id].IsShowing;
    /// <summary>
    /// The query is lazy: each assertion that uses it looks at the panels as they are at that
    /// moment. Comparing it with a one-element list also proves that no second panel is up.
    /// </summary>
    IEnumerable<TutorialId> AllShowing => Manager.Tutorials.Values.Where(t => t.IsShowing).Select(t => t.Id);

    static TileSchema Kind(TileSchema.Id id, int power) => new() { TileId = id, Power = power, UserFacingName = id.ToString() };

    /// <summary>A small board of the given kinds; the welcome panel is marked seen unless asked for.</summary>
    void Board(bool welcomeSeen = true, params TileSchema[] kinds)
    {
        // Has to come before Generate, since a first board with the flag unset brings up the
        // welcome panel. Passing false only leaves the flag alone; it does not clear it, so a
        // welcome already seen on an earlier board stays seen.
        if (welcomeSeen) Preferences.SetBool(TutorialId.Welcome.GetTutorialKey(), true);
        var entries = kinds.Select(k => new SpawnSettings.GridSpawnEntry { Object = k, Amount = 1 }).ToArray();
        _scene.Generate(new SpawnSettings { Width = 5, Height = 5, NormalSpawns = entries });
        // Generous health after generating, so a test that needs a nearly empty player sets that
        // itself afterwards.
        Player.CurrentHealth = Player.MaxHealth = 20;
        // Hints do not show under an open screen, so the screens are closed first; the two frames
        // then give the first-board panel, which comes a frame late, time to appear.
        _scene.Locator.OverlayScreenManager!.HideAllScreens();
        GameSceneFixture.Frame(2);
    }

    Tile TileOf(TileSchema.Id id) => _scene.Grid.GetTile(id)!;

    /// <summary>
    /// Rounds up and adds one frame so the wait ends past the given time: 2.5 seconds become 151
    /// frames.
    /// </summary>
    static void Seconds(float s) => GameSceneFixture.Frame((int)MathF.Ceiling(s * 60) + 1);

    [Fact]
    public void The_seen_key_is_the_prefix_and_the_name()
    {
        Assert.Equal("TutorialWelcome", TutorialId.Welcome.GetTutorialKey());
        Assert.Equal("TutorialWarnHealWhenNoHealthAgain", TutorialId.WarnHealWhenNoHealthAgain.GetTutorialKey());
    }

    [Fact]
    public void Nothing_shows_on_the_main_menu_before_a_board_exists()
    {
        Assert.False(Manager.CanShowTutorials);
        // A refused request must also leave the flag unset, or the hint would be lost before the
        // player ever saw it. The -1 asks for no delay.
        Assert.False(Manager.TryShowTutorial(TutorialId.Shop, null, false, -1));
        Assert.False(Seen(TutorialId.Shop));
    }

    [Fact]
    public void Welcome_shows_a_frame_after_the_first_board_once_and_leads_to_the_forced_vision_orb()
    {
        // The orb is on the board because closing the welcome panel leads on to it; the test needs
        // a tile for that focus to frame.
        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.Dragon0, 3));
        Assert.True(Showing(TutorialId.Welcome));
        Assert.True(Seen(TutorialId.Welcome));
        Assert.True(Manager.FocusDontForceClick!.GameObject.ActiveSelf);

        // Invokes the button's handler directly, so this step does not depend on where the panel
        // stands or on what a raycast hits.
        Manager.Tutorials[TutorialId.Welcome].Button!.OnClick.Invoke();
        Assert.Equal([TutorialId.VisionOrb], AllShowing);
        Assert.True(Manager.FocusObject!.GameObject.ActiveSelf);
        // A forced panel offers no button of its own; it ends through the highlighted element, as
        // the state change below shows.
        Assert.False(Manager.Tutorials[TutorialId.VisionOrb].Button!.GameObject.ActiveSelf);
        Assert.Equal(TileOf(TileSchema.Id.VisionOrb).Transform.WorldRect.Center, Manager.FocusObject.Transform.Position);

        // The highlighted tile changing state ends the forced panel.
        TileOf(TileSchema.Id.VisionOrb).TEMP_SetState(Tile.TileState.Conquered);
        Assert.Empty(AllShowing);

        // The flag written by the first board is still set, so a second board stays without a
        // welcome even though nothing marks it here.
        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0));
        Assert.Empty(AllShowing);
    }

    [Fact]
    public void Reset_clears_the_flags_so_welcome_shows_again()
    {
        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0));
        Assert.True(Seen(TutorialId.Welcome));
        Manager.TryHideLastTutorial();

        // Works on the stored flags, so the effect is seen in the preferences at once and on the
        // next board as a new welcome.
        _scene.Locator.ResetTutorial();
        Assert.False(Seen(TutorialId.Welcome));
        Assert.False(Seen(TutorialId.VisionOrb));
        Assert.True(Manager.ShouldUseTutorialLevel());

        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0));
        Assert.True(Showing(TutorialId.Welcome));
    }

    [Fact]
    public void With_tutorials_disabled_nothing_shows_no_flag_changes_and_runs_skip_the_tutorial_board()
    {
        // Set before the board exists, because the first board is what would trigger the welcome.
        Preferences.SetBool(TutorialManager.DisableTutorialsKey, true);
        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0));
        Assert.Empty(AllShowing);
        Assert.False(Seen(TutorialId.Welcome));
        Assert.False(Manager.ShouldUseTutorialLevel());
        var levels = _scene.Locator.LevelManager!;
        // Level 0 is where a new player would be sent to the tutorial board; with no hint seen
        // yet, the disabled setting is what keeps this run off it.
        levels.StartingLevel = 0;
        levels.SetToStartingLevel();
        Assert.False(levels.IsTutorialLevel);
    }

    [Fact]
    public void Welcome_replaced_by_the_enemy_power_panel_leaves_only_that_panel_on_screen()
    {
        Board(welcomeSeen: false, Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 1));
        Assert.True(Showing(TutorialId.Welcome));

        var orb = TileOf(TileSchema.Id.VisionOrb);
        // The slime is opened before the orb is used up, because the enemy power hint points at a
        // slime in sight and is looked for when the orb is collected.
        TileOf(TileSchema.Id.TutorialSlime).TEMP_RevealWithoutLogic(null);
        orb.TEMP_SetState(Tile.TileState.Conquered);
        orb.TEMP_SetState(Tile.TileState.Collected);
        GameSceneFixture.Frame();

        // The welcome panel was never dismissed here, so this shows that the new hint takes its
        // place instead of joining it.
        Assert.Equal([TutorialId.EnemyPower], AllShowing);
        Assert.Same(Manager.Tutorials[TutorialId.EnemyPower], Manager.LastTutorial);
        // The enemy power hint now counts as seen, which is enough for later runs to skip the
        // tutorial board.
        Assert.False(Manager.ShouldUseTutorialLevel());
    }

    [Fact]
    public void The_tutorial_slime_teaches_its_power_then_collecting_it()
    {
        Board(true, Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 1));
        var orb = TileOf(TileSchema.Id.VisionOrb);
        var slime = TileOf(TileSchema.Id.TutorialSlime);
        slime.TEMP_RevealWithoutLogic(null);
        orb.TEMP_SetState(Tile.TileState.Collected);
        GameSceneFixture.Frame();
        Assert.True(Showing(TutorialId.EnemyPower));

        // Conquering swaps the power hint for the collecting hint within the state change, and
        // collecting closes that one; no frame is needed between the steps.
        slime.TEMP_SetState(Tile.TileState.Conquered);
        Assert.Equal([TutorialId.SafeToCollect], AllShowing);
        slime.TEMP_SetState(Tile.TileState.Collected);
        Assert.Empty(AllShowing);
    }

    [Fact]
    public void Too_little_health_for_the_slime_skips_the_enemy_power_panel()
    {
        Board(true, Kind(TileSchema.Id.VisionOrb, 0), Kind(TileSchema.Id.TutorialSlime, 5));
        Player.CurrentHealth = 2;
        TileOf(TileSchema.Id.VisionOrb).TEMP_SetState(Tile.TileState.Collected);
        GameSceneFixture.Frame();
        Assert.Empty(AllShowing);
        // Skipping leaves the flag unset, so the hint remains available for a later board.
        Assert.False(Seen(TutorialId.EnemyPower));
    }

    [Theory]
    [InlineData(TileSchema.Id.Gnome, TutorialId.WarnGnomeBehavior)]
    [InlineData(TileSchema.Id.Brick, TutorialId.WarnBrickBehavior)]
    public void A_behaviour_warning_shows_once_after_its_delay(TileSchema.Id kind, TutorialId tutorial)
    {
        // Power 0 keeps the conquered-enemy warning out of the way.
        Board(true, Kind(kind, 0), Kind(kind, 0));
        // Two tiles of the same kind are needed: the first brings the warning, the second proves
        // that it does not come back.
        var tiles = _scene.Grid.Tiles.Cast<Tile>().Where(t => t.HousedObject?.TileId == kind).ToList();

        tiles[0].TEMP_SetState(Tile.TileState.Conquered);
        // The flag is written when the warning is scheduled, not when it appears.
        Assert.True(Seen(tutorial));
        // Half a second is still too early. The further 0.8 seconds add 49 frames, so the panel is
        // due somewhere between 30 and 79 frames after the conquest.
        GameSceneFixture.Frame(30);
        Assert.False(Showing(tutorial));
        Seconds(0.8f);
        Assert.True(Showing(tutorial));
        Manager.TryHideLastTutorial();

        tiles[1].TEMP_SetState(Tile.TileState.Conquered);
        Seconds(1);
        Assert.Empty(AllShowing);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(7, false, false)]
    public void A_conquered_weak_enemy_left_lying_shows_the_warning_three_seconds_later(int power, bool collectFirst, bool shown)
    {
        Board(true, Kind(TileSchema.Id.Rat, power));
        var rat = TileOf(TileSchema.Id.Rat);
        rat.TEMP_SetState(Tile.TileState.Conquered);
        // 151 frames, about 2.52 seconds, end just before the warning is due; the 61 frames of the
        // later wait bring the total to about 3.53 seconds, just after it.
        Seconds(2.5f);
        Assert.False(Showing(TutorialId.WarnConqueredEnemies));
        // Collecting the rat during the wait removes the reason for the warning, so it must be
        // dropped when its time comes.
        if (collectFirst) rat.TEMP_SetState(Tile.TileState.Collected);
        Seconds(1);
        Assert.Equal(shown, Showing(TutorialId.WarnConqueredEnemies));
        // Unlike the behaviour warnings, a warning that was dropped leaves its flag unset and can
        // still come another time.
        Assert.Equal(shown, Seen(TutorialId.WarnConqueredEnemies));
    }

    [Fact]
    public void Level_ups_teach_in_order_and_a_wasteful_one_warns_first_then_again()
    {
        Board(true, Kind(TileSchema.Id.Rat, 0));

        // The health left when levelling up decides the lesson, so it is set before each LevelUp.
        // With 0 left nothing is wasted and the ordinary hints come, first the neighbour numbers
        // and finally the library; with 3 left the two warnings come instead, one after the other.
        Player.CurrentHealth = 0;
        Player.LevelUp();
        // The test reports the new level to the manager itself, so the hint can be checked without
        // stepping a frame.
        Manager.OnPlayerLevelChanged(Player.Level);
        Assert.Equal([TutorialId.NeighborPower], AllShowing);

        Player.CurrentHealth = 3;
        Player.LevelUp();
        Manager.OnPlayerLevelChanged(Player.Level);
        Assert.Equal([TutorialId.WarnLevelUpNonEmpty], AllShowing);

        Player.CurrentHealth = 3;
        Player.LevelUp();
        Manager.OnPlayerLevelChanged(Player.Level);
        Assert.Equal([TutorialId.WarnHealWhenNoHealthAgain], AllShowing);

        Player.CurrentHealth = 0;
        Player.LevelUp();
        Manager.OnPlayerLevelChanged(Player.Level);
        Assert.Equal([TutorialId.Library], AllShowing);
        Assert.True(Manager.FocusObject!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_forced_library_panel_ends_when_the_library_button_is_clicked()
    {
        Board(true, Kind(TileSchema.Id.Rat, 0));
        // The neighbour hint comes before the library hint, so marking it seen lets a single level
        // report reach the library at once.
        Preferences.SetBool(TutorialId.NeighborPower.GetTutorialKey(), true);
        Manager.OnPlayerLevelChanged(Player.Level);
        Assert.True(Showing(TutorialId.Library));

        var button = Runtime.Find(LibraryButton.ObjectName)!;
        // A real click at the button's centre has to pass through the forced focus. It must do
        // both jobs: end the hint and open the library screen.
        _scene.Click(button.Transform.WorldRect.Center);
        Assert.Empty(AllShowing);
        Assert.False(Manager.FocusObject!.GameObject.ActiveSelf);
        Assert.Same(_scene.Locator.OverlayScreenManager!.Screens[OverlayScreenManager.ScreenType.Library],
            _scene.Locator.OverlayScreenManager.ActiveScreen);
    }

    [Fact]
    public void The_item_the_shop_and_the_level_up_moment_each_show_their_panel_once()
    {
        Board(true, Kind(TileSchema.Id.Rat, 0));
        Assert.True(Manager.TryShowInventoryTutorial());
        Assert.True(Showing(TutorialId.Item));
        // The first showing set the flag, so the second request is refused even though the panel
        // is still up.
        Assert.False(Manager.TryShowInventoryTutorial());

        // Opening the shop brings its hint by itself, and that hint replaces the item panel still
        // showing.
        _scene.Locator.OverlayScreenManager!.RequestShowScreen(OverlayScreenManager.ScreenType.Shop);
        Assert.Equal([TutorialId.Shop], AllShowing);
        Assert.True(Seen(TutorialId.Shop));
        _scene.Locator.OverlayScreenManager.HideAllScreens();

        Player.CurrentHealth = 0;
        // Grants exactly the experience the current level asks for, the smallest amount that makes
        // a level-up available.
        Player.TEMP_UpdateXP(null, Player.XPRequiredForCurrentLevel);
        Assert.Equal([TutorialId.XP], AllShowing);
        Assert.True(Seen(TutorialId.XP));
    }

    [Fact]
    public void A_delayed_showing_is_marked_seen_at_once()
    {
        Board(true, Kind(TileSchema.Id.Rat, 0));
        // The last argument is the delay in seconds. The request returns true and stores the flag
        // straight away, although the panel needs five more seconds.
        Assert.True(Manager.TryShowTutorial(TutorialId.TutorialRightClick, null, false, 5));
        Assert.True(Seen(TutorialId.TutorialRightClick));
        Assert.False(Showing(TutorialId.TutorialRightClick));
        Seconds(5);
        Assert.True(Showing(TutorialId.TutorialRightClick));
    }

    [Theory]
    [InlineData(1, TutorialId.SecondLevel)]
    [InlineData(4, TutorialId.EndGame)]
    public void Deeper_levels_have_their_own_first_board_panel(int level, TutorialId tutorial)
    {
        // The level is set before the board is generated, because it picks which first-board panel
        // appears.
        _scene.Locator.LevelManager!.CurrentLevel = level;
        Board(true, Kind(TileSchema.Id.Rat, 0));
        Assert.Equal([tutorial], AllShowing);
    }

    [Theory]
    [InlineData(true, Class.Id.Adventurer, true)]
    [InlineData(false, Class.Id.Adventurer, false)]
    [InlineData(true, Class.Id.Warrior, false)]
    public void An_adventurer_with_a_class_unlocked_hears_about_the_other_classes(bool unlocked, Class.Id playing, bool shown)
    {
        // Which achievement is used does not matter, only that its id is a real one and that it
        // rewards a class; None is left out for that reason.
        var reward = new AchievementSchema
        {
            AchievementId = Enum.GetValues<AchievementSchema.Id>().First(i => i != AchievementSchema.Id.None),
            RewardClass = Class.Id.Warrior,
        };
        // Placed at the front so that a search from the start meets this entry before any other
        // with the same id.
        _scene.Locator.Schemas.AchievementSchemas.Insert(0, reward);
        if (unlocked) Preferences.SetBool("Achievement" + reward.AchievementId, true);
        // The class must be in place before the board, since the hint is chosen when the first
        // board appears.
        Player.Class = playing;
        Board(true, Kind(TileSchema.Id.Rat, 0));
        Assert.Equal(shown, Showing(TutorialId.OtherClasses));
    }

    // The hint about the other classes framed the spot of the level-up control while the control was hidden.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hint_frames_its_focus_only_while_the_player_can_see_it(bool levelUpShowing)
    {
        var reward = new AchievementSchema
        {
            AchievementId = Enum.GetValues<AchievementSchema.Id>().First(i => i != AchievementSchema.Id.None),
            RewardClass = Class.Id.Warrior,
        };
        _scene.Locator.Schemas.AchievementSchemas.Insert(0, reward);
        Preferences.SetBool("Achievement" + reward.AchievementId, true);
        Player.Class = Class.Id.Adventurer;
        // Repeats the steps of Board by hand, because the experience has to be granted after the
        // board exists but before the frames in which the hint picks its focus.
        Preferences.SetBool(TutorialId.Welcome.GetTutorialKey(), true);
        var entries = new[] { new SpawnSettings.GridSpawnEntry { Object = Kind(TileSchema.Id.Rat, 0), Amount = 1 } };
        _scene.Generate(new SpawnSettings { Width = 5, Height = 5, NormalSpawns = entries });
        Player.CurrentHealth = Player.MaxHealth = 20;
        if (levelUpShowing) Player.TEMP_UpdateXP(null, Player.XPRequiredForCurrentLevel);
        _scene.Locator.OverlayScreenManager!.HideAllScreens();
        GameSceneFixture.Frame(2);

        Assert.True(Showing(TutorialId.OtherClasses));
        var control = Manager.LevelupFocusTarget!;
        // Checks the setup itself: without this the frame could be right for the wrong reason.
        Assert.Equal(levelUpShowing, control.GameObject.ActiveInHierarchy);
        var frame = Manager.FocusDontForceClick!;
        Assert.Equal(levelUpShowing, frame.GameObject.ActiveSelf);
        // On the control, give or take its bob.
        if (levelUpShowing)
            Assert.InRange(System.Numerics.Vector2.Distance(control.WorldRect.Center, frame.Transform.Position), 0, LevelUpControl.BobHeight + 1);
    }

    [Fact]
    public void A_screen_opened_over_a_hint_covers_it_until_it_closes_but_the_shop_s_own_hint_stays_on_top()
    {
        Board(true, Kind(TileSchema.Id.Rat, 0));
        var screens = _scene.Locator.OverlayScreenManager!;
        Assert.True(Manager.TryShowTutorial(TutorialId.TutorialRightClick, null, false, -1));
        // The button's visibility in the hierarchy is checked, not IsShowing, because a covered
        // hint is hidden from view without being dismissed and comes back when the screen closes.
        var button = Manager.Tutorials[TutorialId.TutorialRightClick].Button!.GameObject;
        Assert.True(button.ActiveInHierarchy);

        screens.RequestShowScreen(OverlayScreenManager.ScreenType.Library);
        GameSceneFixture.Frame();
        Assert.False(button.ActiveInHierarchy);
        screens.HideAllScreens();
        GameSceneFixture.Frame();
        Assert.True(button.ActiveInHierarchy);

        screens.RequestShowScreen(OverlayScreenManager.ScreenType.Shop);
        GameSceneFixture.Frame();
        // This hint belongs to the open screen, so the rule that a screen covers hints must not
        // hide it.
        Assert.True(Manager.Tutorials[TutorialId.Shop].Button!.GameObject.ActiveInHierarchy);
    }

    // The shop's hint once stood on the offers, over the first items and the "Passives" heading.
    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 7)]
    [InlineData(16, 10)]
    public void The_shop_s_hint_leaves_the_offers_and_the_shop_s_controls_uncovered(int width, int height)
    {
        // Board has a fixed size of 5 by 5, so these steps are done by hand to try other board
        // sizes, up to 16 by 10.
        Preferences.SetBool(TutorialId.Welcome.GetTutorialKey(), true);
        _scene.Generate(new SpawnSettings
        {
            Width = width, Height = height,
            NormalSpawns = [new SpawnSettings.GridSpawnEntry { Object = Kind(TileSchema.Id.Rat, 0), Amount = 1 }],
        });
        var screens = _scene.Locator.OverlayScreenManager!;
        screens.HideAllScreens();
        GameSceneFixture.Frame(2);

        screens.RequestShowScreen(OverlayScreenManager.ScreenType.Shop);
        var shop = (ShopScreen)screens.Screens[OverlayScreenManager.ScreenType.Shop];
        // Finishes the opening animation, so the rectangles measured below are the final ones and
        // not those of a moving screen.
        shop.CompleteTweens();
        GameSceneFixture.Frame();
        var hint = Manager.Tutorials[TutorialId.Shop];
        Assert.True(hint.IsShowing);

        var panel = hint.PanelRect;
        var parts = new[] { "ItemWell", "Reroll", "Continue", "PlayerShopXp", "HeartPower" };
        // A name that is no longer found under the content root fails the test here, so renaming
        // one of these parts means updating the list.
        foreach (var name in parts)
        {
            var part = shop.MainContentRoot.Find(name)!;
            Assert.Equal(0, PanelPlacement.Overlap(panel, part.Transform.WorldRect));
        }
        // A panel pushed off the canvas would also overlap nothing, so it must lie fully inside:
        // its left edge may go no further than the canvas width less its own width.
        Assert.InRange(panel.X, 0, RectTransform.CanvasWidth - panel.Width);
        Assert.InRange(panel.Y, 0, RectTransform.CanvasHeight - panel.Height);
    }
}
