/*
 * Runs the cheat commands in a live game scene and checks what they do to player, board and shop,
 * whether they cost the run its achievements, and how the panel is reached. xUnit creates the
 * class anew for each case, so the constructor gives each one its own scene with a run started
 * from the menu. A test first turns the switch on through AllowCheats, because the commands have
 * no effect without it, and then calls them by name through Invoke, which also steps a few frames.
 * Locator, Player, Menu and Tiles are looked up at each use and so follow the scene's current
 * state.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Debug;

/// <summary>The cheat commands in the real scene, on a run started from the menu.</summary>
public sealed class CheatTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public CheatTests() => _scene.StartRunFromMenu();

    public void Dispose() => _scene.Dispose();

    ServiceLocator Locator => _scene.Locator;
    Player Player => Locator.Player!;
    CheatMenu Menu => Runtime.Find(CheatPanelBuilder.PanelName)!.GetComponent<CheatMenu>()!;

    /// <summary>
    /// Calls the handler of the settings switch directly, so the settings screen need not be open.
    /// </summary>
    void AllowCheats(bool allowed) =>
        Locator.OverlayScreenManager!.GetScreen<SettingsScreen>(OverlayScreenManager.ScreenType.Settings)!.OnAllowCheatsChanged(allowed);

    /// <summary>
    /// Flattens the grid's array as it is at the time of the call; after a regeneration this yields
    /// the new board's tiles.
    /// </summary>
    IEnumerable<Tile> Tiles => _scene.Grid.Tiles.Cast<Tile>();

    /// <summary>
    /// The flag says whether the command forbids achievements. Each command listed needs an
    /// overload without parameters, the only kind Invoke can call.
    /// </summary>
    public static TheoryData<string, bool> Commands => new()
    {
        { nameof(CheatMenu.RevealAll), true },
        { nameof(CheatMenu.ConquerAll), true },
        { nameof(CheatMenu.Cash), true },
        { nameof(CheatMenu.LevelUp), true },
        { nameof(CheatMenu.GodMode), true },
        { nameof(CheatMenu.Regenerate), true },
        { nameof(CheatMenu.RollShop), true },
        { nameof(CheatMenu.RollShopAll), true },
        { nameof(CheatMenu.ChangeBountyTarget), false },
        { nameof(CheatMenu.ChangeMenuTarget), false },
        { nameof(CheatMenu.AddRandomLegendary), false },
    };

    static void Invoke(CheatMenu menu, string command)
    {
        // The empty parameter list selects one overload: Regenerate also exists with spawn
        // settings, and a lookup by name alone would be ambiguous. An exception inside the command
        // arrives wrapped in a TargetInvocationException.
        typeof(CheatMenu).GetMethod(command, Type.EmptyTypes)!.Invoke(menu, null);
        GameSceneFixture.Frame(3);
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Only_commands_that_change_the_outcome_forbid_achievements(string command, bool forbids)
    {
        AllowCheats(true);
        Invoke(Menu, command);
        Assert.Equal(!forbids, Locator.AchievementSystem.AllowAchievementsToBeCompleted);
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void With_cheats_off_no_command_runs_and_achievements_stay_allowed(string command, bool _)
    {
        // The switch stays untouched, as a new scene starts with it off. The values are taken
        // before the command, so granted coins, levels or items show as a difference.
        int coins = Player.ShopXp, level = Player.Level, items = Player.Inventory.GetItemCount();
        var hidden = Tiles.Count(t => t.State == Tile.TileState.Hidden);

        Invoke(Menu, command);

        Assert.True(Locator.AchievementSystem.AllowAchievementsToBeCompleted);
        Assert.Equal((coins, level, items, false), (Player.ShopXp, Player.Level, Player.Inventory.GetItemCount(), Player.IsGod));
        Assert.Equal(hidden, Tiles.Count(t => t.State == Tile.TileState.Hidden));
    }

    [Fact]
    public void The_cheat_controls_show_only_while_the_switch_is_on()
    {
        var controls = Runtime.Find(CheatPanelBuilder.ControlsName)!;
        Assert.False(controls.ActiveInHierarchy);
        AllowCheats(true);
        Assert.True(controls.ActiveInHierarchy);
        AllowCheats(false);
        Assert.False(controls.ActiveInHierarchy);
    }

    [Fact]
    public void The_hidden_toggle_opens_the_panel_on_the_configured_click_and_every_later_click_flips_it()
    {
        AllowCheats(true);
        GameSceneFixture.Frame(2);
        var toggler = Runtime.Find(CheatPanelBuilder.TogglerName)!;
        var panel = Runtime.Find(CheatPanelBuilder.PanelName)!;
        var seen = new List<bool>();
        // The four expected values tie ClicksToOpen to 3: two clicks do nothing, the third opens
        // the panel and the fourth closes it.
        for (int i = 0; i < CheatPanelBuilder.ClicksToOpen + 1; i++)
        {
            _scene.Click(toggler.Transform.WorldRect.Center);
            seen.Add(panel.ActiveSelf);
        }
        Assert.Equal([false, false, true, false], seen);
    }

    [Fact]
    public void Board_commands_reveal_conquer_and_rebuild_the_board()
    {
        AllowCheats(true);
        // Some tile must look unpressed beforehand, or the check after RevealAll would prove
        // nothing.
        Assert.Contains(Tiles, t => !Equals(t.TileButton.Sprite, t.TileButton.PressedSprite));
        Invoke(Menu, nameof(CheatMenu.RevealAll));
        // Shown without logic: hidden tiles stay hidden but are drawn pressed, with what they hold.
        Assert.All(Tiles.Where(t => t.State == Tile.TileState.Hidden),
            t => Assert.Equal(t.TileButton.PressedSprite, t.TileButton.Sprite));

        // Invulnerable first, so the fights of the mass conquest cannot end the run half-way.
        Invoke(Menu, nameof(CheatMenu.GodMode));
        // Made into a list now, so it keeps the objects held before the conquest; a lazy query
        // would compare the later board with itself.
        var before = Tiles.Where(t => !t.TEMP_IsEmpty()).Select(t => (Tile: t, Object: t.HousedObject)).ToList();
        Invoke(Menu, nameof(CheatMenu.ConquerAll));
        GameSceneFixture.Frame(600);
        // A conquest may change a neighbour's object; every object that stayed put was conquered.
        Assert.All(before.Where(b => ReferenceEquals(b.Tile.HousedObject, b.Object)),
            b => Assert.True(b.Tile.State >= Tile.TileState.Conquered, b.Object?.TileId + " was left " + b.Tile.State));

        // Subscribed only after the run's own board exists, so the counter sees just the two
        // regenerations below.
        int generated = 0;
        _scene.Grid.OnGridGenerated += () => generated++;
        Invoke(Menu, nameof(CheatMenu.Regenerate));
        Assert.Equal(1, generated);
        // After the mass conquest, a hidden tile shows that the board was really rebuilt.
        Assert.Contains(Tiles, t => t.State == Tile.TileState.Hidden);

        // This overload is called directly and no frame is stepped, so the new board of 4 x 3 = 12
        // tiles must be there as soon as the call returns.
        var other = new SpawnSettings { Width = 4, Height = 3 };
        Menu.Regenerate(other);
        Assert.Same(other, _scene.Grid.SpawnSettings);
        Assert.Equal(12, _scene.Grid.Tiles.Length);
        Assert.Equal(2, generated);
    }

    [Fact]
    public void Player_commands_add_ten_coins_once_level_up_and_toggle_god_mode()
    {
        AllowCheats(true);
        int coins = Player.ShopXp, level = Player.Level, raised = 0;
        Player.OnShopXpChanged += () => raised++;

        Invoke(Menu, nameof(CheatMenu.Cash));
        Invoke(Menu, nameof(CheatMenu.LevelUp));
        // The event is counted across both commands: Cash raises it once for its ten coins, and
        // LevelUp must not raise it at all.
        Assert.Equal((coins + 10, 1, level + 1), (Player.ShopXp, raised, Player.Level));

        Invoke(Menu, nameof(CheatMenu.GodMode));
        Assert.True(Player.IsGod);
        Invoke(Menu, nameof(CheatMenu.GodMode));
        Assert.False(Player.IsGod);
    }

    [Fact]
    public void Shop_commands_stock_the_shop_and_the_legendary_may_be_one_that_never_drops()
    {
        AllowCheats(true);
        var shop = Locator.OverlayScreenManager!.GetScreen<ShopScreen>(OverlayScreenManager.ScreenType.Shop)!;
        Invoke(Menu, nameof(CheatMenu.RollShopAll));
        // Stack counts are summed on the shop's side because one entry can stand for several
        // copies of an item.
        var everything = Locator.Schemas.ItemSchemas.Sum(s => s.ShopInventory);
        Assert.Equal(everything, shop.Inventory!.Items.Sum(i => i.StackCount));

        Invoke(Menu, nameof(CheatMenu.RollShop));
        // An ordinary roll must leave the shop neither empty nor holding the full stock.
        Assert.InRange(shop.Inventory.Items.Sum(i => i.StackCount), 1, everything - 1);

        // Off the tutorial board, where only consumables are handed out.
        Locator.LevelManager!.IsTutorialLevel = false;
        foreach (var a in Locator.Schemas.AchievementSchemas) PreferencesStore.Current!.SetBool(AchievementSchemaIdExtensions.KeyFor(a.AchievementId), true);
        // One legendary left, and that one never dropped in play: the cheat still finds it.
        var legendary = Locator.Schemas.ItemSchemas.First(i => i.Rarity == Rarity.Legendary && !Player.Inventory.HasItem(i.ItemId));
        // Demoting the others leaves a single legendary, one the player does not hold, so the
        // random pick has a known answer.
        foreach (var other in Locator.Schemas.ItemSchemas.Where(i => i.Rarity == Rarity.Legendary && i != legendary)) other.Rarity = Rarity.Epic;
        legendary.DropDisabled = true;
        // The new item is found by comparing ids before and after, which works because the chosen
        // legendary was not held.
        var before = Player.Inventory.GetAllItems().Select(i => i.Schema.ItemId).ToHashSet();
        Invoke(Menu, nameof(CheatMenu.AddRandomLegendary));
        var added = Player.Inventory.GetAllItems().Where(i => !before.Contains(i.Schema.ItemId)).ToList();
        Assert.Single(added);
        Assert.Same(legendary, added[0].Schema);
    }

    [Fact]
    public void Restart_during_a_challenge_starts_a_plain_run_and_leaves_achievements_allowed()
    {
        AllowCheats(true);
        var challenges = Locator.ChallengeSystem;
        challenges.SelectedChallenge = Locator.Schemas.ChallengeSchemas[0];
        challenges.Commit();
        // Makes sure a challenge was really running, so that the null after the restart means
        // something.
        Assert.NotNull(challenges.CurrentChallenge);

        Invoke(Menu, nameof(CheatMenu.Restart));

        // Read through ServiceLocator.Instance, the locator in force after the restart, not
        // through the fixture's.
        Assert.Null(ServiceLocator.Instance!.ChallengeSystem.CurrentChallenge);
        Assert.True(ServiceLocator.Instance.AchievementSystem.AllowAchievementsToBeCompleted);
        Assert.NotNull(Runtime.Find("NewGameButton"));
    }

    [Fact]
    public void The_gear_button_opens_the_settings_over_the_run_with_the_way_back_to_the_menu()
    {
        var manager = Locator.OverlayScreenManager!;
        _scene.Click(Runtime.Find(GearButton.ObjectName)!.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);

        var settings = manager.GetScreen<SettingsScreen>(OverlayScreenManager.ScreenType.Settings);
        Assert.Same(settings, manager.ActiveScreen);
        // During a run the settings offer the way to the main menu but hide the choice of
        // language.
        Assert.True(settings!.MainMenu!.GameObject.ActiveSelf);
        Assert.False(settings.LanguageDropdown!.GameObject.ActiveSelf);
    }
}
