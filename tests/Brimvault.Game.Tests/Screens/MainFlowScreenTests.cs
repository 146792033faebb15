/*
 * Plays the path from the main menu through a run to its end by clicking real buttons on a
 * ScreenFixture. Tests about death or victory call StartRun first, because the fixture stops at
 * the main menu with no run begun. Two counters tell the outcomes apart: OnGridGenerated rises
 * when a level is built in the running scene, and CountSceneLoads rises when the whole scene is
 * loaded again. Both are attached just before the step under test, so earlier builds do not count.
 */
using Brimvault.Game.Tests.Support;
using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Screens;

public class MainFlowScreenTests
{
    /// <summary>The screens start a fresh run: New Game from the main menu, then the Adventurer's card.</summary>
    static void StartRun(ScreenFixture f)
    {
        f.Click(f.MainMenu.NewGameButton);
        f.Settle();
        // The card is found by its object name, "Class" followed by the enum value, here
        // "ClassAdventurer". Renaming either breaks every test that starts a run.
        f.Click(f.Manager.GetScreen<ClassSelectionScreen>(ScreenType.ClassSelection)!.GameObject.Find("Class" + Class.Id.Adventurer)!);
        f.Settle();
    }

    static string ToggleLabel(ScreenFixture f) =>
        f.GameOver.Container.Find("ToggleShowGameOver/Label")!.GetComponent<RichTextLabel>()!.Text;

    /// <summary>A "Game" scene that only counts its builds, so a restart can be seen.</summary>
    static Func<int> CountSceneLoads()
    {
        // The returned function reads the captured variable at each call, so a test can ask before
        // and after a click. Registering only a counter means that no new board is built by the
        // reload.
        var loads = 0;
        SceneManager.Register(GameBootstrap.GameScene, () => loads++);
        return () => loads;
    }

    [Fact]
    public void New_game_starts_a_run_as_the_default_class_on_the_starting_level()
    {
        using var f = new ScreenFixture();
        var lm = f.Board.LevelManager;
        var generated = 0;
        // Attached before the run starts, so the count of 1 below also rules out a second build
        // during the same start.
        f.Board.Grid.OnGridGenerated += () => generated++;

        StartRun(f);

        Assert.Equal(1, generated);
        Assert.Empty(f.Stack);
        Assert.Equal(lm.StartingLevel, lm.CurrentLevel);
        // The grid must hold the very settings object of the level, not merely equal ones.
        Assert.Same(lm.Levels[lm.StartingLevel], f.Board.Grid.SpawnSettings);
        Assert.Equal(f.Board.Grid.SpawnSettings.Width, f.Board.Grid.Tiles.GetLength(0));
        Assert.Equal(Class.Id.Adventurer, f.Board.Player.Class);
        Assert.True(f.Board.Player.Inventory.HasItem(f.Board.Player.ClassSchema!.StartingItem));
        Assert.True(f.Board.Player.CurrentHealth > 0);
    }

    [Fact]
    public void The_load_button_shows_only_when_a_run_save_exists_the_next_time_the_menu_opens()
    {
        using var f = new ScreenFixture();
        Assert.False(ScreenFixture.Visible(f.MainMenu.LoadGameButton));

        // Two braces are enough, as the button depends on the file being there and not on a usable
        // run inside it.
        File.WriteAllText(f.Board.Locator.SaveSystem.SaveFilePath, "{}");
        // The button is decided when the menu opens, so a file written while the menu is up shows
        // only after hiding and showing it again.
        f.Manager.HideAllScreens();
        f.Manager.RequestShowScreen(ScreenType.MainMenu);
        f.Settle();

        Assert.True(ScreenFixture.Visible(f.MainMenu.LoadGameButton));
        Assert.True(ScreenFixture.Visible(f.MainMenu.NewGameButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_challenge_button_follows_the_stored_unlock(bool unlocked)
    {
        // The preference goes in through beforeBuild, which runs once the board exists but before
        // the screens are built and the menu first opens.
        using var f = new ScreenFixture(beforeBuild: b => b.Locator.Preferences.SetBool(ChallengeSystem.featureSaveKey, unlocked));
        Assert.Equal(unlocked, ScreenFixture.Visible(f.MainMenu.ChallengeButton));
    }

    static Action<BoardFixture> WithCommunityLink(string link) => b =>
    {
        // The configuration is replaced as a whole, so the other values are copied over and only
        // the link differs. A test must pass this as beforeBuild, since the menu reads the link by
        // the time it first opens.
        b.Locator.Config = new GameConfig
        {
            PreferencesPassPhrase = b.Locator.Config.PreferencesPassPhrase,
            CommunityLink = link,
            WindowWidth = b.Locator.Config.WindowWidth,
            WindowHeight = b.Locator.Config.WindowHeight,
        };
        new GameObject("Toasts").AddComponent<ToastManager>();
    };

    [Fact]
    public void Community_opens_the_configured_link_and_quit_asks_the_window_to_close()
    {
        using var f = new ScreenFixture(beforeBuild: WithCommunityLink("https://brimvault.test/community"));
        Assert.True(ScreenFixture.Visible(f.MainMenu.DiscordButton));
        f.Click(f.MainMenu.DiscordButton);
        Assert.Equal(["https://brimvault.test/community"], f.Backend.NullWindow.OpenedUrls);
        // A link that opens leaves no toast; the toast belongs to the failure alone.
        Assert.Null(ToastManager.Instance!.CurrentToast);
        Assert.False(f.Backend.NullWindow.ShouldClose);

        f.Click(f.MainMenu.QuitGameButton);
        Assert.True(f.Backend.NullWindow.ShouldClose);
    }

    /// <summary>
    /// A link of nothing but spaces counts as no link, just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_a_configured_link_the_community_button_is_hidden(string link)
    {
        using var f = new ScreenFixture(beforeBuild: WithCommunityLink(link));
        Assert.False(ScreenFixture.Visible(f.MainMenu.DiscordButton));
    }

    [Fact]
    public void A_link_no_browser_opens_tells_the_player_the_address()
    {
        using var f = new ScreenFixture(beforeBuild: WithCommunityLink("https://brimvault.test/community"));
        // The null window now reports that the link could not be opened, which sends the screen
        // down the path that shows the toast.
        f.Backend.NullWindow.OpenUrlSucceeds = false;
        f.Click(f.MainMenu.DiscordButton);
        ScreenFixture.Frame();
        var toast = ToastManager.Instance!.CurrentToast!;
        Assert.Equal(MainMenuScreen.LinkFailedTitle, toast.Title!.Text);
        Assert.Contains("https://brimvault.test/community", toast.Message!.Text);
    }

    [Fact]
    public void Death_opens_game_over_and_retry_asks_once_then_rebuilds_the_same_level()
    {
        using var f = new ScreenFixture();
        StartRun(f);
        var level = f.Board.Grid.SpawnSettings;
        var generated = 0;
        // Attached after the run has started, so the counts of 1 and 2 below are retries only.
        f.Board.Grid.OnGridGenerated += () => generated++;

        f.Die();
        Assert.Equal([f.GameOver], f.Stack);
        f.Click(f.GameOver.Retry);
        Assert.Same(f.Confirmation, f.Manager.ActiveScreen);
        // Retry by itself builds nothing; the level is generated only after Yes.
        Assert.Equal(0, generated);
        f.Click(f.Confirmation.Yes);

        Assert.Equal(1, generated);
        Assert.Same(level, f.Board.Grid.SpawnSettings);
        Assert.Empty(f.Stack);
        Assert.True(f.Board.Player.CurrentHealth > 0);

        f.Die();
        // The second retry goes through without a confirmation: the count reaches 2 and the stack
        // is empty after this single click.
        f.Click(f.GameOver.Retry);
        Assert.Equal(2, generated);
        Assert.Empty(f.Stack);
    }

    [Fact]
    public void Game_over_main_menu_reloads_the_scene_after_a_yes()
    {
        using var f = new ScreenFixture();
        StartRun(f);
        var loads = CountSceneLoads();
        f.Die();

        f.Click(f.GameOver.MainMenu);
        // The first click only opens the confirmation, so nothing has been loaded yet.
        Assert.Equal(0, loads());
        f.Click(f.Confirmation.Yes);

        Assert.Equal(1, loads());
        // Loading the scene destroys the objects of the old one, so the fixture's screens must not
        // be used after this.
        Assert.True(f.GameOver.IsDestroyed);
    }

    [Fact]
    public void The_view_button_hides_and_shows_the_game_over_panel_while_the_screen_stays()
    {
        using var f = new ScreenFixture();
        StartRun(f);
        f.Die();
        var toggle = f.GameOver.Container.Find("ToggleShowGameOver")!;

        var backdrop = f.GameOver.Container.Find("Backdrop")!.GetComponent<Image>()!;
        // The alpha is remembered rather than written as a number, so the last check proves that
        // the original dimming comes back whatever its value.
        float dim = backdrop.Color.A;
        Assert.True(dim > 0);

        f.Click(toggle);
        Assert.False(f.GameOver.MainContentRoot.ActiveSelf);
        Assert.Equal(ScreenBuilder.ShowMenuText, ToggleLabel(f));
        Assert.Equal([f.GameOver], f.Stack);
        // The board is seen as it is, and still takes no click.
        Assert.Equal(0, backdrop.Color.A);
        // Even at an alpha of 0 the backdrop catches the pointer, which keeps clicks from reaching
        // the tiles beneath.
        Assert.True(backdrop.RaycastTarget);

        f.Click(toggle);
        Assert.True(f.GameOver.MainContentRoot.ActiveSelf);
        Assert.Equal(ScreenBuilder.ViewBoardText, ToggleLabel(f));
        Assert.Equal(dim, backdrop.Color.A);
    }

    [Fact]
    public void Victory_before_the_last_level_offers_the_shop_which_leads_on_to_the_next_level()
    {
        using var f = new ScreenFixture();
        StartRun(f);
        var lm = f.Board.LevelManager;

        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Settle();
        Assert.True(ScreenFixture.Visible(f.Victory.Shop));
        Assert.False(ScreenFixture.Visible(f.Victory.NextLevel));
        Assert.False(ScreenFixture.Visible(f.Victory.MainMenu));

        f.Click(f.Victory.Shop);
        var shop = f.Screen<ShopScreen>(ScreenType.Shop);
        Assert.Equal([shop], f.Stack);
        // Opening the shop does not advance the run. The level moves from 0 to 1 only when
        // Continue has been confirmed.
        Assert.Equal(0, lm.CurrentLevel);

        f.Click(shop.Continue);
        f.Click(f.Confirmation.Yes);
        Assert.Equal(1, lm.CurrentLevel);
        Assert.Same(lm.Levels[1], f.Board.Grid.SpawnSettings);
        Assert.Empty(f.Stack);
        Assert.True(f.Board.Locator.SaveSystem.HasSave());
    }

    [Fact]
    public void Victory_on_the_last_level_offers_only_the_main_menu_deletes_the_run_save_and_restarts_at_once()
    {
        using var f = new ScreenFixture();
        StartRun(f);
        var lm = f.Board.LevelManager;
        // SetLevel chooses the level and GenerateGrid builds it, so the victory below is the one
        // on the last level.
        lm.SetLevel(lm.Levels.Length - 1);
        f.Board.Grid.GenerateGrid();
        var save = f.Board.Locator.SaveSystem.SaveFilePath;
        // A file is put in place so that its removal by the victory screen can be seen.
        File.WriteAllText(save, "{}");

        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Settle();

        Assert.True(ScreenFixture.Visible(f.Victory.MainMenu));
        Assert.False(ScreenFixture.Visible(f.Victory.Shop));
        Assert.False(ScreenFixture.Visible(f.Victory.NextLevel));
        Assert.False(File.Exists(save));

        var loads = CountSceneLoads();
        f.Click(f.Victory.MainMenu);
        // One click is enough here: the run is over, so no confirmation stands between the button
        // and the reload.
        Assert.Equal(1, loads());
    }
}
