/*
 * Drives the tile context menu through simulated pointer and key input in a running game scene.
 * MenuScene owns the scene fixture and turns presses, releases, keys and option choices into input
 * changes followed by frames, so the game reacts as it would to a player. The tests open the menu
 * by right, middle, control or long left click, choose notes, and check the tile's state, its
 * marks and the active screen. Buttons and keys stay down until released, and Settle has to run
 * before a check that depends on the menu's animation being over.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>The real scene with a run started: a player pressing buttons and keys over the board.</summary>
sealed class MenuScene : IDisposable
{
    public GameSceneFixture F { get; } = new();

    /// <summary>
    /// The property initializer has already created the fixture when this body runs, so a run can
    /// be started on it at once.
    /// </summary>
    public MenuScene() => F.StartRunFromMenu();

    public TileContextMenuScreen Menu => F.Locator.TileContextMenu!;
    public OverlayScreenManager Screens => F.Locator.OverlayScreenManager!;
    /// <summary>
    /// Both parts are needed: the menu must be the active screen and must itself report that it is
    /// shown.
    /// </summary>
    public bool MenuOpen => ReferenceEquals(Screens.ActiveScreen, Menu) && Menu.IsShown;

    /// <summary>
    /// The filter runs again on each enumeration, so a tile that opens drops out. Tests keep the
    /// tile they picked in a local for that reason.
    /// </summary>
    public IEnumerable<Tile> Hidden => F.Grid.Tiles.Cast<Tile>().Where(t => t.State == Tile.TileState.Hidden);

    public static Vector2 At(Tile tile) => tile.Transform.WorldRect.Center;

    /// <summary>
    /// The pointer moves before the button goes down, so the press lands on the target. The frame
    /// lets the game see the button down, and it stays down until Release.
    /// </summary>
    public void Press(Vector2 at, PointerButton button = PointerButton.Left)
    {
        F.MoveTo(at);
        F.Backend.NullInput.SetButton(button, true);
        GameSceneFixture.Frame();
    }

    public void Release(PointerButton button = PointerButton.Left)
    {
        F.Backend.NullInput.SetButton(button, false);
        GameSceneFixture.Frame();
    }

    /// <summary>
    /// The button is down for one frame, far too short to count as a hold.
    /// </summary>
    public void Click(Vector2 at, PointerButton button = PointerButton.Left)
    {
        Press(at, button);
        Release(button);
    }

    /// <summary>Lets the menu's pop or fade run out.</summary>
    public static void Settle() => GameSceneFixture.Frame(30);

    /// <summary>
    /// The key keeps its state over later clicks, which is how a modifier is held; pass false to
    /// let it go.
    /// </summary>
    public void Key(Key key, bool down)
    {
        F.Backend.NullInput.SetKey(key, down);
        GameSceneFixture.Frame();
    }

    /// <summary>
    /// Finds the button by its name, the prefix followed by the note, and left-clicks its centre.
    /// The menu has to be open with that option showing, or the click does not reach it.
    /// </summary>
    public void ChooseOption(int note)
    {
        var option = Runtime.Find(TileContextMenuScreen.OptionPrefix + note)!;
        Click(option.Transform.WorldRect.Center);
        Settle();
    }

    public void Dispose() => F.Dispose();
}

public class ContextMenuTests
{
    [Theory]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void A_right_or_middle_click_opens_the_menu_over_a_hidden_tile_and_a_second_closes_it(PointerButton button)
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();

        s.Click(MenuScene.At(tile), button);
        MenuScene.Settle();

        Assert.True(s.MenuOpen);
        Assert.Same(tile, s.Menu.ActiveTile);
        // The click that opens the menu must not open the tile as well.
        Assert.Equal(Tile.TileState.Hidden, tile.State);
        var content = s.Menu.Content.WorldRect;
        Assert.True(content.X >= MenuScene.At(tile).X, "the menu should open beside the tile, not over it");

        s.Click(MenuScene.At(tile), button);
        MenuScene.Settle();
        Assert.False(s.MenuOpen);
        Assert.False(s.Menu.Container.ActiveSelf);
    }

    [Fact]
    public void A_right_click_on_an_opened_tile_opens_nothing()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        // Opens the tile without a click, so the right click below is the first input it gets.
        tile.TEMP_RevealWithoutLogic(null);
        GameSceneFixture.Frame();

        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();

        Assert.False(s.MenuOpen);
        Assert.Null(s.Menu.ActiveTile);
    }

    [Fact]
    public void The_flag_from_the_menu_protects_the_tile_from_a_left_click_while_mines_are_live()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();

        // Note 100 is the flag: it is kept in SpecialAnnotations, where a number is kept as
        // annotation text.
        s.ChooseOption(100);

        Assert.False(s.MenuOpen);
        Assert.Null(s.Menu.ActiveTile);
        Assert.True(tile.SpecialAnnotations[100].Active);
        // States the precondition of the click below: protection is expected while the mines are
        // live.
        Assert.False(s.F.Grid.MinesDiffused);
        s.Click(MenuScene.At(tile));
        MenuScene.Settle();
        Assert.Equal(Tile.TileState.Hidden, tile.State);

        // Once the mines are diffused the same click on the same flagged tile goes through.
        s.F.Grid.MinesDiffused = true;
        s.Click(MenuScene.At(tile));
        Assert.NotEqual(Tile.TileState.Hidden, tile.State);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(300, true)]
    [InlineData(3, false)]
    public void Notes_200_and_300_protect_the_tile_and_other_numbers_do_not(int note, bool protects)
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        // Turns on all rows, so the buttons for high notes can be clicked whatever level the run
        // starts on.
        s.Menu.EnableAllObjects();
        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();

        s.ChooseOption(note);
        Assert.Equal(note.ToString(), tile.Annotation.Text);
        Assert.True(tile.GameObject.Find(TileMarks.NoteFrameName)!.ActiveSelf, "a note sits on its parchment slip");

        s.Click(MenuScene.At(tile));
        MenuScene.Settle();

        // Notes 200 and 300 keep the tile hidden after a left click; with note 3 the click opens
        // it.
        Assert.Equal(protects, tile.State == Tile.TileState.Hidden);
    }

    [Fact]
    public void Choosing_the_same_number_twice_removes_the_note_and_the_flag_replaces_a_number()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        for (var i = 0; i < 2; i++)
        {
            s.Click(MenuScene.At(tile), PointerButton.Right);
            MenuScene.Settle();
            s.ChooseOption(3);
            // The first pass writes "3"; the second chooses the same number and leaves the text
            // empty.
            Assert.Equal(i == 0 ? "3" : "", tile.Annotation.Text);
        }
        Assert.False(tile.GameObject.Find(TileMarks.NoteFrameName)!.ActiveSelf);

        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();
        // Puts a number on the tile first, so the flag chosen next has something to replace.
        s.ChooseOption(2);
        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();
        s.ChooseOption(100);
        Assert.Equal("", tile.Annotation.Text);
        Assert.True(tile.SpecialAnnotations[100].Active);
    }

    [Fact]
    public void With_shift_held_a_left_click_toggles_the_flag_and_opens_nothing()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        // Starts from a number, so the first shift click has to clear the text as well as set the
        // flag.
        tile.SetAnnotation(5);
        s.Key(Engine.Key.LeftShift, true);

        s.Click(MenuScene.At(tile));
        Assert.True(tile.SpecialAnnotations[100].Active);
        Assert.Equal("", tile.Annotation.Text);

        s.Click(MenuScene.At(tile));
        MenuScene.Settle();
        Assert.False(tile.SpecialAnnotations[100].Active);
        Assert.Equal(Tile.TileState.Hidden, tile.State);
        Assert.False(s.MenuOpen);
    }

    [Fact]
    public void With_control_held_a_left_press_opens_the_menu()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        s.Key(Engine.Key.LeftControl, true);

        s.Click(MenuScene.At(tile));
        MenuScene.Settle();

        Assert.True(s.MenuOpen);
        Assert.Same(tile, s.Menu.ActiveTile);
        Assert.Equal(Tile.TileState.Hidden, tile.State);
    }

    [Fact]
    public void Holding_the_left_button_opens_the_menu_after_half_a_second_and_the_release_clicks_nothing()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();

        s.Press(MenuScene.At(tile));
        GameSceneFixture.Frame(20);
        // The press ran 1 frame and the wait 20, so 21 frames are still too short. The next 15
        // make 36, and by then the menu has its tile.
        Assert.False(s.MenuOpen);
        GameSceneFixture.Frame(15);
        Assert.Same(tile, s.Menu.ActiveTile);
        // This release ends the hold over a hidden tile, and must not be taken for a click that
        // opens it.
        s.Release();
        MenuScene.Settle();

        Assert.True(s.MenuOpen);
        Assert.Equal(Tile.TileState.Hidden, tile.State);
        Assert.Null(tile.MobileContextMenuHandle);
    }

    [Fact]
    public void A_long_press_after_shift_clicks_still_opens_the_menu()
    {
        using var s = new MenuScene();
        var flagged = s.Hidden.First();
        // Taken from the other end of the board, so the held tile is not the flagged one.
        var held = s.Hidden.Last();
        s.Key(Engine.Key.LeftShift, true);
        s.Click(MenuScene.At(flagged));
        // Shift has to be up before the long press, or the press would still be a flag click.
        s.Key(Engine.Key.LeftShift, false);
        GameSceneFixture.Frame(18);

        s.Press(MenuScene.At(held));
        GameSceneFixture.Frame(48);

        Assert.True(s.MenuOpen);
        Assert.Same(held, s.Menu.ActiveTile);
    }

    [Fact]
    public void A_quick_click_still_opens_the_tile_and_leaves_no_pending_long_press()
    {
        using var s = new MenuScene();
        // An empty cell keeps a fight or a pickup out of the test.
        var tile = s.Hidden.First(t => t.HousedObject is null);

        s.Click(MenuScene.At(tile));
        MenuScene.Settle();

        Assert.NotEqual(Tile.TileState.Hidden, tile.State);
        Assert.False(s.MenuOpen);
        Assert.Null(tile.MobileContextMenuHandle);
    }

    [Fact]
    public void Dragging_the_board_during_the_hold_cancels_the_menu()
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        var from = MenuScene.At(tile);

        s.Press(from);
        // Six steps of 10 take the pointer 60 units from where it was pressed. The pending handle
        // must be gone right after the drag, before any waiting.
        for (var i = 1; i <= 6; i++) s.F.MoveTo(from + new Vector2(10 * i, 0));
        Assert.Null(tile.MobileContextMenuHandle);
        // With the press this makes 41 frames, longer than the 36 that open the menu in the hold
        // test.
        GameSceneFixture.Frame(40);
        s.Release();

        Assert.False(s.MenuOpen);
        Assert.Null(s.Menu.ActiveTile);
    }

    [Fact]
    public void With_the_hold_setting_off_a_long_press_opens_nothing()
    {
        using var s = new MenuScene();
        // Set before the press, since the hold must not even leave a pending handle behind.
        s.F.Locator.Preferences.SetBool("AllowLeftHoldContextMenu", false);
        var tile = s.Hidden.First();

        s.Press(MenuScene.At(tile));
        GameSceneFixture.Frame(40);

        Assert.False(s.MenuOpen);
        Assert.Null(tile.MobileContextMenuHandle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_press_outside_closes_the_menu_without_touching_the_tile_below(bool escape)
    {
        using var s = new MenuScene();
        var tile = s.Hidden.First();
        // A different, empty and hidden tile, so a click that leaked through the closing menu
        // would show as an opened cell.
        var other = s.Hidden.First(t => t != tile && t.HousedObject is null
            && !s.Menu.Content.WorldRect.Contains(MenuScene.At(t)));
        s.Click(MenuScene.At(tile), PointerButton.Right);
        MenuScene.Settle();
        Assert.True(s.MenuOpen);

        if (escape)
        {
            s.Key(Engine.Key.Escape, true);
            s.Key(Engine.Key.Escape, false);
        }
        else s.Click(MenuScene.At(other));
        MenuScene.Settle();

        Assert.False(s.MenuOpen);
        Assert.Null(s.Menu.ActiveTile);
        Assert.Equal(Tile.TileState.Hidden, other.State);
        // Closing the menu this way must not choose a note for the marked tile.
        Assert.Equal("", tile.Annotation.Text);
    }
}
