/*
 * Checks the real game scene from the outside: what it builds, how boards are fitted between the
 * walls, and how pointer and key input reach it. Each test launches its own GameSceneFixture,
 * which leaves the main menu open, and then starts a run from the menu or generates a board
 * directly. Input goes through the null backend and takes effect as frames run. AssertFitted holds
 * the layout rules that the board tests share.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Scene;

public class GameSceneTests
{
    [Fact]
    public void The_scene_builds_with_the_registry_first_and_every_component_registered()
    {
        using var f = new GameSceneFixture();

        var roots = Runtime.RootObjects;
        Assert.Equal(GameSceneBuilder.RegistryName, roots[0].Name);
        Assert.Same(f.Locator, roots[0].GetComponent<ServiceLocator>());

        var l = f.Locator;
        // The array takes nulls, so a component that never registered fails with the message
        // below.
        Component?[] registered = [l.Grid, l.Player, l.OverlayScreenManager, l.TileContextMenu, l.LevelManager,
            l.AudioManager, l.ToastManager, l.TutorialManager, l.GridDragger];
        Assert.All(registered, c => Assert.True(EngineObject.IsAlive(c), "a scene component did not register"));
        Assert.Same(l.Grid!.Transform, l.GridDragger!.GridRect);

        Assert.Equal(LevelContent.DefaultSequence(l.Schemas.Loader).Length, l.LevelManager!.Levels.Length);
        Assert.NotNull(l.LevelManager.TutorialLevel);
        Assert.IsType<Grid>(l.Grid);
        // The menu is up but no run has started, so the grid must not hold a board yet.
        Assert.Empty(l.Grid.Tiles);

        var hud = Runtime.Find(HudAnchor.ObjectName)!.Transform.WorldRect;
        // Canvas y grows upwards, so the top-left corner means a small X and a YMax close to the
        // canvas height.
        Assert.True(hud.X < 100 && hud.YMax > RectTransform.CanvasHeight - 100, "the HUD anchor is not in the top-left corner");
        Assert.NotNull(Runtime.Find(InventoryButton.ObjectName)?.GetComponent<Button>());
    }

    [Fact]
    public void The_wall_markers_stand_at_the_inner_edges_of_the_side_walls()
    {
        using var f = new GameSceneFixture();
        var dragger = f.Locator.GridDragger!;
        var view = SceneLayout.BoardViewport;
        // Both markers sit at the bottom of the viewport, one at its left edge and one at its
        // right.
        Assert.Equal(new Vector2(view.X, view.Y), dragger.LeftWall);
        Assert.Equal(new Vector2(view.XMax, view.Y), dragger.RightWall);
    }

    [Fact]
    public void New_game_from_the_menu_starts_a_run_on_a_fitted_board()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();

        Assert.NotEmpty(f.Grid.Tiles);
        Assert.Equal(Class.Id.Adventurer, f.Locator.Player!.Class);
        Assert.Null(f.Locator.OverlayScreenManager!.ActiveScreen);
        AssertFitted(f);
    }

    /// <summary>
    /// -1 stands for the tutorial level, which is not part of the sequence. The rest are indexes
    /// into Levels, so a level added to the content needs its own number here.
    /// </summary>
    public static TheoryData<int> Levels => new() { -1, 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_fits_between_the_walls_with_every_tile_on_the_board(int level)
    {
        using var f = new GameSceneFixture();
        var levels = f.Locator.LevelManager!;
        f.Generate(level < 0 ? levels.TutorialLevel! : levels.Levels[level]);

        AssertFitted(f);
        Assert.InRange(f.Fitter.CellSize, SceneLayout.MinCellSize, SceneLayout.MaxCellSize);
        // Shipped levels must fit as they are, without the player having to drag them.
        Assert.False(f.Fitter.IsDraggable);
    }

    [Fact]
    public void A_taller_board_after_a_smaller_one_is_fitted_again()
    {
        using var f = new GameSceneFixture();
        // Twelve cells leave room to spare, so the cell size stops at its upper limit. Starting
        // from there shows that the next board does not inherit it.
        f.Generate(new SpawnSettings { Width = 4, Height = 3 });
        Assert.Equal(SceneLayout.MaxCellSize, f.Fitter.CellSize);

        f.Generate(new SpawnSettings { Width = 10, Height = 14 });
        AssertFitted(f);
        // Height wins over the minimum cell size, because a board can be dragged sideways but not
        // up or down. A board that is too wide keeps the minimum instead and becomes draggable.
        Assert.True(f.Fitter.CellSize < SceneLayout.MinCellSize, "a tall board must shrink to fit the height");
        Assert.All(f.Grid.Tiles.Cast<Tile>(), t => Assert.False(t.IsDestroyed));
    }

    [Fact]
    public void Clicking_a_tile_with_the_pointer_changes_its_state()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        // Picks a tile with nothing on it, so the outcome does not depend on how some object
        // reacts to being opened.
        var tile = f.Grid.Tiles.Cast<Tile>().First(t => t.State == Tile.TileState.Hidden && t.HousedObject is null);

        f.Click(tile.Transform.WorldRect.Center);

        Assert.NotEqual(Tile.TileState.Hidden, tile.State);
    }

    [Fact]
    public void Hover_raises_a_hidden_slab_but_an_opened_tile_keeps_its_floor()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var opened = f.Grid.Tiles[0, 0];
        // Leaves out the corner tile, which is opened next, so the two tiles compared are
        // different ones.
        var hidden = f.Grid.Tiles.Cast<Tile>().First(t => t != opened && t.State == Tile.TileState.Hidden && t.HousedObject is null);
        opened.PlaceTileObj(f.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.Chest));
        // Opens the tile directly instead of by a click, so the pointer has not been over it
        // before the hover is measured.
        opened.TEMP_RevealWithoutLogic(null);
        GameSceneFixture.Frame();

        Assert.Equal("tile.hidden.hover", SpriteUnderPointer(f, hidden));
        Assert.Equal("tile.floor", SpriteUnderPointer(f, opened));
    }

    /// <summary>The slab sprite a tile shows while the pointer rests on it, as the next drawn frame has it.</summary>
    static string? SpriteUnderPointer(GameSceneFixture f, Tile tile)
    {
        // The move already runs a frame, but the interface is then drawn once as well, so the
        // sprite is read as a drawn frame leaves it. The result is null if the image has no
        // sprite.
        f.MoveTo(tile.Transform.WorldRect.Center);
        f.Backend.NullGraphics.BeginFrame(Color.Black);
        UiRenderer.Draw(f.Backend.Graphics);
        f.Backend.NullGraphics.EndFrame();
        return tile.GameObject.Find("TileButton")!.GetComponent<Image>()!.Sprite?.Key;
    }

    [Fact]
    public void The_inventory_shortcut_does_nothing_over_the_main_menu()
    {
        using var f = new GameSceneFixture();
        var menu = f.Locator.OverlayScreenManager!.ActiveScreen;
        Assert.NotNull(menu);

        f.Backend.NullInput.SetKey(Key.I, true);
        GameSceneFixture.Frame();
        f.Backend.NullInput.SetKey(Key.I, false);
        GameSceneFixture.Frame();

        Assert.Same(menu, f.Locator.OverlayScreenManager.ActiveScreen);
        // The same screen on top is not enough: a second entry under it would mean the key had
        // opened something.
        Assert.Single(f.Locator.OverlayScreenManager.ScreenStack);
    }

    [Fact]
    public void A_board_wider_than_the_walls_drags_sideways_but_never_past_a_wall_and_the_drag_is_no_click()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        // With 24 columns the cells reach their lower limit and the board is still wider than the
        // space between the walls, which is what makes it draggable.
        f.Generate(new SpawnSettings { Width = 24, Height = 8 });
        Assert.True(f.Fitter.IsDraggable);
        Assert.Equal(SceneLayout.MinCellSize, f.Fitter.CellSize);

        var tile = f.Grid.Tiles[12, 4];
        // The starting point is taken once, before the drag, because the tile moves along with the
        // board.
        var start = tile.Transform.WorldRect.Center;
        var before = f.Grid.Transform.AnchoredPosition;
        f.Drag(start, start + new Vector2(-120, 30));

        // The button was pressed on this tile, so a release taken for a click would have opened
        // it.
        Assert.Equal(Tile.TileState.Hidden, tile.State);
        var moved = f.Grid.Transform.AnchoredPosition - before;
        // The pointer goes 120 units left and 30 up. The board may fall up to 20 short of that
        // sideways, and must ignore the vertical part entirely.
        Assert.InRange(moved.X, -121f, -100f);
        Assert.Equal(0f, moved.Y);

        // Far to the left: the board's right edge stops at the right wall.
        for (int i = 0; i < 6; i++) f.Drag(new Vector2(1500, 500), new Vector2(300, 500));
        var right = f.Grid.GetTopRight()!.GetWorldCorners()[3].X;
        var rightWall = SceneLayout.BoardViewport.XMax;
        // Bounded on both sides: the right edge may not come inside the wall by more than half a
        // unit, nor stop 200 or more units before reaching it.
        Assert.True(right >= rightWall - 0.5f && right < rightWall + 200, $"right edge {right}, wall {rightWall}");
    }

    [Fact]
    public void A_board_that_fits_does_not_move_when_dragged()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var before = f.Grid.Transform.AnchoredPosition;

        // One drag each way, the second longer than the first, so a board free to move in either
        // direction would end up somewhere else.
        f.Drag(new Vector2(900, 500), new Vector2(1100, 500));
        f.Drag(new Vector2(1100, 500), new Vector2(700, 500));

        Assert.Equal(before, f.Grid.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_drag_announces_itself_once_when_it_begins()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        int raised = 0;
        f.Locator.GridDragger!.OnValidDrag += () => raised++;

        // The helper moves the pointer in six steps with the button held, so an event raised per
        // step would be counted several times.
        f.Drag(new Vector2(900, 500), new Vector2(1000, 500));

        Assert.Equal(1, raised);
    }

    [Fact]
    public void Reloading_the_scene_rebuilds_it_cleanly()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var locator = f.Locator;
        // The fixture looks the grid up through the locator on each use and will return the new
        // one after the reload, so the old grid and its tiles have to be held here first.
        var oldGrid = f.Grid;
        var oldTiles = f.Grid.Tiles.Cast<Tile>().ToList();
        var names = Runtime.RootObjects.Select(r => r.Name).ToList();

        SceneManager.LoadScene(GameBootstrap.GameScene);
        GameSceneFixture.Frame(3);

        // The locator outlives the reload while the grid is replaced, so what it and the dragger
        // point to must be the new grid.
        Assert.Same(locator, ServiceLocator.Instance);
        Assert.NotSame(oldGrid, f.Grid);
        Assert.True(oldGrid.IsDestroyed);
        Assert.All(oldTiles, t => Assert.True(t.IsDestroyed));
        Assert.Empty(f.Grid.Tiles);
        Assert.Same(f.Grid.Transform, f.Locator.GridDragger!.GridRect);
        // A root left over from the old scene would appear twice under its name.
        foreach (var name in new[] { SceneBackground.ObjectName, BoardArea.ObjectName, HudAnchor.ObjectName, GameSceneBuilder.ControlsName })
            Assert.Single(Runtime.RootObjects, r => r.Name == name);
        // Compared with the count before the reload, without assuming how many roots carry this
        // name.
        Assert.Equal(names.Count(n => n == GameSceneBuilder.PlayerName), Runtime.RootObjects.Count(r => r.Name == GameSceneBuilder.PlayerName));

        // A second run from the rebuilt menu shows that the new scene can be played.
        f.StartRunFromMenu();
        AssertFitted(f);
    }

    /// <summary>The board lies inside the space between the walls and the canvas, and every tile inside the board.</summary>
    static void AssertFitted(GameSceneFixture f)
    {
        var view = SceneLayout.BoardViewport;
        var board = f.Grid.Transform.WorldRect;
        // Half a canvas unit of leeway for rounding in the layout.
        const float e = 0.5f;
        Assert.True(board.Y >= view.Y - e && board.YMax <= view.YMax + e, $"board {board} outside the space {view} vertically");
        // A draggable board is wider than the space by design, so its sides are checked only when
        // it cannot be dragged.
        if (!f.Fitter.IsDraggable)
            Assert.True(board.X >= view.X - e && board.XMax <= view.XMax + e, $"board {board} outside the space {view}");
        Assert.True(board.Y >= 0 && board.YMax <= RectTransform.CanvasHeight);
        // This applies to draggable boards too, so call this method before a test drags one off
        // centre.
        Assert.True(Math.Abs(board.Center.Y - view.Center.Y) < 1 && Math.Abs(board.Center.X - view.Center.X) < 1, "the board is not centred");
        foreach (var tile in f.Grid.Tiles)
        {
            var r = tile.Transform.WorldRect;
            Assert.True(r.X >= board.X - e && r.XMax <= board.XMax + e && r.Y >= board.Y - e && r.YMax <= board.YMax + e,
                $"tile ({tile.XCoordinate}, {tile.YCoordinate}) at {r} outside the board {board}");
            // A tile is as wide as its cell, which ties the size the fitter reports to what is
            // really laid out.
            Assert.InRange(r.Width, f.Fitter.CellSize - e, f.Fitter.CellSize + e);
        }
        // Row-major from the lower left: (x, y) sits x cells right and y cells up of (0, 0).
        var origin = f.Grid.Tiles[0, 0].Transform.WorldRect;
        // The last index in both dimensions is the far corner. The strict comparison below needs
        // at least two columns and two rows.
        var last = f.Grid.Tiles[f.Grid.Tiles.GetLength(0) - 1, f.Grid.Tiles.GetLength(1) - 1].Transform.WorldRect;
        Assert.True(last.X > origin.X && last.Y > origin.Y, "the board is not laid out from the lower left");
    }
}
