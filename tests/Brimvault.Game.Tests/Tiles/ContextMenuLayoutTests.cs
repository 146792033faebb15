/*
 * Checks which rows of options the tile context menu shows and where it places itself on the
 * canvas. Each test starts the real scene through MenuScene, sets the dungeon level or a
 * challenge, and then reads the menu's groups or its world rectangle. The placement tests move a
 * hidden tile to chosen canvas coordinates before handing it to the menu, because the menu takes
 * its position from that tile.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Tiles;

public class ContextMenuLayoutTests
{
    /// <summary>
    /// Gives one flag for each row, in level order. All is true for an empty list, so a row without
    /// objects would count as shown; the level theory therefore also checks that no group is empty.
    /// </summary>
    static bool[] GroupsShown(TileContextMenuScreen menu) =>
        [menu.Level0Objects.All(o => o.ActiveSelf), menu.Level1Objects.All(o => o.ActiveSelf),
         menu.Level2Objects.All(o => o.ActiveSelf), menu.Level3Objects.All(o => o.ActiveSelf)];

    [Theory]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(1, new[] { true, true, false, false })]
    [InlineData(2, new[] { true, true, true, false })]
    [InlineData(3, new[] { true, true, true, true })]
    [InlineData(7, new[] { true, true, true, true })]
    public void Each_dungeon_level_unlocks_its_row_of_options(int level, bool[] shown)
    {
        using var s = new MenuScene();

        // No frame runs between this and the check, so setting the level has to update the rows at
        // once. Level 7 stands for levels past the last row, which keep all four.
        s.F.Locator.LevelManager!.CurrentLevel = level;

        Assert.Equal(shown, GroupsShown(s.Menu));
        foreach (var group in new[] { s.Menu.Level0Objects, s.Menu.Level1Objects, s.Menu.Level2Objects, s.Menu.Level3Objects })
            Assert.NotEmpty(group);
    }

    [Fact]
    public void During_a_challenge_every_option_is_shown_from_the_first_level()
    {
        using var s = new MenuScene();
        var challenges = s.F.Locator.ChallengeSystem;
        challenges.SelectedChallenge = new ChallengeSchema();
        // The challenge is committed before the level is set. Level 0 alone would show one row, so
        // four shown rows can come only from the challenge.
        challenges.Commit();

        s.F.Locator.LevelManager!.CurrentLevel = 0;

        Assert.Equal([true, true, true, true], GroupsShown(s.Menu));
    }

    [Fact]
    public void Every_option_button_puts_the_note_its_name_carries()
    {
        using var s = new MenuScene();
        var options = TileContextMenuScreen.OptionButtons(s.Menu.GameObject).Select(b => b.GameObject.Name).ToArray();
        // Compares names in order, so moving a button within the groups matters as much as
        // renaming it.
        Assert.Equal(TileContextMenuBuilder.Groups.SelectMany(g => g).Select(n => "Option_" + n), options);
        // A prefix without digits and a name without the prefix both give 0 instead of throwing.
        Assert.Equal(0, TileContextMenuScreen.OptionNumber("Option_"));
        Assert.Equal(0, TileContextMenuScreen.OptionNumber("OptionFlag"));
        Assert.Equal(42, TileContextMenuScreen.OptionNumber("Option_42"));
    }

    [Theory]
    [InlineData(1915, 1075)]
    [InlineData(4, 4)]
    [InlineData(1915, 4)]
    [InlineData(960, 540)]
    public void A_menu_opened_near_an_edge_is_moved_fully_inside_the_canvas(float x, float y)
    {
        using var s = new MenuScene();
        s.F.Locator.LevelManager!.CurrentLevel = 3;
        var tile = s.Hidden.First();
        tile.Transform.Position = new Vector2(x, y);

        s.Menu.SetActiveTile(tile);

        var r = s.Menu.Content.WorldRect;
        Assert.InRange(r.X, 0, RectTransform.CanvasWidth);
        Assert.InRange(r.XMax, 0, RectTransform.CanvasWidth);
        Assert.InRange(r.Y, 0, RectTransform.CanvasHeight);
        Assert.InRange(r.YMax, 0, RectTransform.CanvasHeight);
        // A collapsed menu would pass the edge checks trivially, so its height is checked too.
        Assert.True(r.Height > 300, "four rows of options should be showing");
    }

    // By the right edge the menu was pushed back over the tile it marks, with its first option under the pointer.
    [Theory]
    [InlineData(1604, 212, false)]
    [InlineData(1604, 985, false)]
    [InlineData(1880, 540, false)]
    [InlineData(316, 985, true)]
    [InlineData(960, 540, true)]
    public void A_menu_opens_beside_its_tile_never_over_it(float x, float y, bool onTheRight)
    {
        using var s = new MenuScene();
        s.F.Locator.LevelManager!.CurrentLevel = 3;
        var tile = s.Hidden.First();
        tile.Transform.Position = new Vector2(x, y);

        // As a right click does: the screen opens (popping in from nothing) and is told its tile at once.
        s.F.Locator.OverlayScreenManager!.RequestShowScreen(OverlayScreenManager.ScreenType.TileContextMenu);
        s.Menu.SetActiveTile(tile);
        // The pop starts from nothing, so the rectangle has its full size only once the tweens are
        // finished.
        s.Menu.CompleteTweens();

        var r = s.Menu.Content.WorldRect;
        Assert.False(r.Contains(new Vector2(x, y)), $"the menu {r} covers the tile's centre");
        // At x 1604 the menu's left edge must lie left of the tile's centre, at x 316 right of it.
        Assert.Equal(onTheRight, r.X > x);
        Assert.InRange(r.X, 0, RectTransform.CanvasWidth);
        Assert.InRange(r.XMax, 0, RectTransform.CanvasWidth);

        // The same menu opened again on a tile in the middle goes back to the right side.
        tile.Transform.Position = new Vector2(960, 540);
        // The menu is still open here, so the side has to be chosen afresh on each call and not
        // kept from the last tile.
        s.Menu.SetActiveTile(tile);
        Assert.True(s.Menu.Content.WorldRect.X > 960);
    }
}
