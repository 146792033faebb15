/*
 * Checks the library at three depths: the Census function on hand-made records, single rows built
 * by ScreenBuilder and filled through SetData, and the live screen over a generated board. The
 * tests on hand-made records call Census with plain lists and need no scene; the others each open
 * their own GameSceneFixture and dispose of it at the end. In the live tests Generate fills the
 * board, TEMP_SetState changes one tile, and the screen's Items are read straight afterwards. The
 * last two tests run over the shipped levels and records, so new content can make them fail
 * without a change to the code.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The library's census: counts by kind, merged variants, the order, the power colours and the refreshes.</summary>
public sealed class LibraryScreenTests
{
    /// <summary>
    /// Leaving the library identifier at None gives a kind that is counted under its own TileId;
    /// passing another identifier makes a variant that is merged into that one.
    /// </summary>
    static TileSchema Kind(TileSchema.Id id, int power, string name, TileSchema.Id library = TileSchema.Id.None) =>
        new() { TileId = id, Power = power, UserFacingName = name, LibraryOverrideTileId = library };

    /// <summary>
    /// Joins name and amount in row order, such as "ratx3 Dragonx1", so one comparison covers the
    /// order, the names and the counts together.
    /// </summary>
    static string Order(IEnumerable<LibraryScreen.LibraryItemDTO> records) =>
        string.Join(" ", records.Select(r => r.Object.UserFacingName + "x" + r.Amount));

    [Fact]
    public void No_objects_make_no_rows() => Assert.Empty(LibraryScreen.Census([], []));

    /// <summary>
    /// The gnome with power 0 leads, Bat and rat tie on 1 and are settled by name, and the Dragon
    /// with 9 closes. Neither argument is already in that order, so the rows cannot simply follow
    /// the board or the list of records.
    /// </summary>
    [Fact]
    public void Kinds_are_counted_cheapest_first_and_equal_powers_by_byte_wise_name()
    {
        var rat = Kind(TileSchema.Id.Rat, 1, "rat");
        var bat = Kind(TileSchema.Id.Bat, 1, "Bat");
        var gnome = Kind(TileSchema.Id.Gnome, 0, "gnome");
        var dragon = Kind(TileSchema.Id.Dragon0, 9, "Dragon");
        var records = LibraryScreen.Census([dragon, rat, bat, rat, gnome, rat], [rat, bat, gnome, dragon]);
        Assert.Equal("gnomex1 Batx1 ratx3 Dragonx1", Order(records));
    }

    /// <summary>
    /// Two of the level 2 orb and one plain orb add up to 3. The variant stands first in both
    /// arguments, so showing the first record met would fail the reference check against the plain
    /// orb.
    /// </summary>
    [Fact]
    public void Variants_sharing_a_library_identifier_are_one_row_shown_by_that_identifier_s_record()
    {
        var orb = Kind(TileSchema.Id.VisionOrb, 0, "Vision orb");
        var orb2 = Kind(TileSchema.Id.VisionOrbLevel2, 0, "Vision orb II", TileSchema.Id.VisionOrb);
        var records = LibraryScreen.Census([orb2, orb, orb2], [orb2, orb]);
        var only = Assert.Single(records);
        Assert.Same(orb, only.Object);
        Assert.Equal(3, only.Amount);
    }

    /// <summary>
    /// A white override leaves the choice to the preference: the power colour when monochrome is
    /// off, white when it is on. Red and blue show that any other override wins with the preference
    /// on and off alike.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 1f, "")]
    [InlineData(true, 1f, 1f, 1f, "FFFFFFFF")]
    [InlineData(true, 1f, 0f, 0f, "FF0000FF")]
    [InlineData(false, 0f, 0f, 1f, "0000FFFF")]
    public void A_row_shows_the_cost_in_the_power_colour_unless_the_record_overrides_it(bool monochrome, float r, float g, float b, string expected)
    {
        using var scene = new GameSceneFixture();
        // The preference has to be stored before SetData, because the colour is written into the
        // label's text there.
        scene.Locator.Preferences.SetBool("MonochromePowerEnabled", monochrome);
        var schema = new TileSchema { TileId = TileSchema.Id.Rat, Power = 3, OverridePowerColor = new Color(r, g, b, 1) };
        var row = ScreenBuilder.BuildLibraryRow(new GameObject("Rows"));
        row.SetData(schema, 4);

        // Only the first case leaves its colour open. It is worked out here from the same power of
        // 3 that the record carries, so a change of palette does not break the test.
        if (expected == "") expected = Tile.GetHexColorBasedOnPower(3, false);
        Assert.Equal("<color=#" + expected + ">3</color>", row.Power.Text);
        Assert.Equal("x4", row.Amount.Text);
    }

    /// <summary>
    /// The plate does not follow the size of the number: 33 and 300 get one while 100 does not, and
    /// the 6 has one together with an obscure radius of 1.
    /// </summary>
    public static TheoryData<int, int, bool> RowPowers => new()
    {
        // power, obscure radius, plate
        { 300, 0, true },
        { 6, 1, true },
        { 33, 0, true },
        { 3, 0, false },
        { 100, 0, false },
    };

    // The black of a greater mine's 300 and the maroon of a watcher vanished on the dark row.
    [Theory]
    [MemberData(nameof(RowPowers))]
    public void A_dark_cost_stands_on_the_board_s_pale_plate(int power, int obscureRadius, bool plate)
    {
        using var scene = new GameSceneFixture();
        var schema = new TileSchema { TileId = TileSchema.Id.MineUber, Power = power, ObscureRadius = obscureRadius };
        var row = ScreenBuilder.BuildLibraryRow(new GameObject("Rows"));
        row.SetData(schema, 1);

        var textPlate = row.Power.GetComponent<TextPlate>();
        Assert.NotNull(textPlate);
        Assert.Equal(plate, textPlate.IsShown);
        // Drawn first, so it lies behind the number.
        var components = row.Power.GameObject.GetComponents<Component>().ToList();
        Assert.True(components.IndexOf(textPlate) < components.IndexOf(row.Power));
    }

    /// <summary>
    /// The row keeps one entry for each tag in the record's order, so index 0 is still Enemy. Beast
    /// has no icon, and its entry is switched off rather than left out, which is why the count
    /// stays 3.
    /// </summary>
    [Fact]
    public void Tags_without_an_icon_take_no_space()
    {
        using var scene = new GameSceneFixture();
        var schema = new TileSchema { TileId = TileSchema.Id.Rat, Tags = [TileSchema.Tag.Enemy, TileSchema.Tag.Beast, TileSchema.Tag.Chest] };
        var row = ScreenBuilder.BuildLibraryRow(new GameObject("Rows"));
        row.SetData(schema, 1);
        Assert.Equal(3, row.Tags.Count);
        Assert.Equal([true, false, true], row.Tags.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal("icon.skull", row.Tags[0].Icon.SpriteKey);
    }

    [Fact]
    public void The_screen_counts_the_whole_board_and_follows_every_state_change()
    {
        using var scene = new GameSceneFixture();
        // The loaded records are used rather than new ones, so that the tiles' HousedObject can be
        // compared with them below.
        var rat = scene.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.Rat);
        var orb = scene.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.VisionOrb);
        scene.Generate(new SpawnSettings
        {
            Width = 5, Height = 5,
            NormalSpawns = [new() { Object = rat, Amount = 3 }, new() { Object = orb, Amount = 1 }],
        });
        var screen = (LibraryScreen)scene.Locator.OverlayScreenManager!.Screens[OverlayScreenManager.ScreenType.Library];
        // Reads Items anew at each call, so it also sees rows that were rebuilt since the last
        // one.
        string Amounts() => string.Join(" ", screen.Items.Select(i => i.Amount.Text));
        Assert.Equal(2, screen.Items.Count);
        // The expected order depends on the powers in the shipped records. On equal powers the orb
        // is expected first, since the name then decides.
        Assert.Equal(orb.Power <= rat.Power ? "x1 x3" : "x3 x1", Amounts());

        // Hidden, conquered and collected all count; an emptied tile does not.
        var rats = scene.Grid.Tiles.Cast<Tile>().Where(t => t.HousedObject == rat).ToList();
        // Three rats become two. No frame runs before the next check, so the screen must refresh
        // within the state change itself.
        rats[0].TEMP_SetState(Tile.TileState.Empty);
        Assert.Equal(orb.Power <= rat.Power ? "x1 x2" : "x2 x1", Amounts());
        // Destroyed rows can stay among the children for a while, so only the living ones are
        // counted.
        Assert.Equal(2, screen.LibraryListRoot.GameObject.Children.Count(c => !c.IsDestroyPending && !c.IsDestroyed));
    }

    [Fact]
    public void A_state_change_that_keeps_the_kinds_updates_the_rows_in_place_and_a_vanished_kind_rebuilds_them()
    {
        using var scene = new GameSceneFixture();
        var rat = scene.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.Rat);
        var orb = scene.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.VisionOrb);
        scene.Generate(new SpawnSettings
        {
            Width = 5, Height = 5,
            NormalSpawns = [new() { Object = rat, Amount = 2 }, new() { Object = orb, Amount = 1 }],
        });
        var screen = (LibraryScreen)scene.Locator.OverlayScreenManager!.Screens[OverlayScreenManager.ScreenType.Library];
        // A copy of the list, so the row objects of this moment can be compared with those shown
        // after each change.
        var rows = screen.Items.ToList();
        var tiles = scene.Grid.Tiles.Cast<Tile>().ToList();

        tiles.First(t => t.HousedObject == rat).TEMP_SetState(Tile.TileState.Empty);

        // The same row objects in the same order prove an update in place; only the rat's amount
        // drops from 2 to 1.
        Assert.Equal(rows, screen.Items);
        Assert.Equal("x1", screen.Items.Single(i => i.Shown == rat).Amount.Text);

        // This was the only orb, so its kind leaves the census and the set of rows no longer
        // matches.
        tiles.First(t => t.HousedObject == orb).TEMP_SetState(Tile.TileState.Empty);

        var left = Assert.Single(screen.Items);
        Assert.Same(rat, left.Shown);
        // The rat's amount is still 1, yet its row is a new object, which shows that the whole
        // list was rebuilt.
        Assert.DoesNotContain(left, rows);
        Assert.Equal("x1", left.Amount.Text);
    }

    [Fact]
    public void The_book_button_and_the_L_key_open_the_library_over_the_board()
    {
        using var scene = new GameSceneFixture();
        var manager = scene.Locator.OverlayScreenManager!;
        // The board must be clear of screens before the click, and the frames give the closing
        // time to end.
        manager.HideAllScreens();
        GameSceneFixture.Frame(20);
        var library = manager.Screens[OverlayScreenManager.ScreenType.Library];

        scene.Click(Runtime.Find(LibraryButton.ObjectName)!.Transform.WorldRect.Center);
        Assert.Same(library, manager.ActiveScreen);
        manager.HideAllScreens();
        GameSceneFixture.Frame(20);

        // The key is held for one frame and then released, so the library is asked for once.
        scene.Backend.NullInput.SetKey(Key.L, true);
        GameSceneFixture.Frame();
        scene.Backend.NullInput.SetKey(Key.L, false);
        GameSceneFixture.Frame(20);
        Assert.Same(library, manager.ActiveScreen);
    }

    /// <summary>
    /// Census merges by identifier, not by name, so two records with the same name and no shared
    /// library identifier would give two rows that a player cannot tell apart.
    /// </summary>
    [Fact]
    public void Every_shipped_board_lists_each_kind_once_by_name()
    {
        using var scene = new GameSceneFixture();
        var schemas = scene.Locator.Schemas.TileObjectSchemas;
        foreach (var level in LevelContent.LoadAll(scene.Locator.Schemas.Loader))
        {
            scene.Generate(level);
            var names = LibraryScreen.Census(scene.Grid.GetAllTileObjects(), schemas).Select(r => r.Object.UserFacingName).ToList();
            Assert.True(names.Count == names.Distinct().Count(),
                ContentLoader.GetAssetName(level) + " lists a kind twice: " + string.Join(", ", names));
        }
    }

    [Fact]
    public void Every_shipped_description_fits_its_row_beside_the_tag_icons()
    {
        using var scene = new GameSceneFixture();
        // One row is refilled for every record, which also means that nothing of the previous
        // record may remain in it.
        var row = ScreenBuilder.BuildLibraryRow(new GameObject("Rows"));
        var tags = row.TagRoot.WorldRect;
        foreach (var schema in scene.Locator.Schemas.TileObjectSchemas)
        {
            row.SetData(schema, 1);
            var text = row.Description.Transform.WorldRect;
            Assert.True(text.XMax <= tags.X, "the description runs under the tag icons");
            // The preferred height is what the wrapped text needs, and one unit of slack absorbs
            // rounding.
            Assert.True(row.Description.PreferredSize.Y <= text.Height + 1,
                $"{schema.TileId}: \"{row.Description.Text}\" needs {row.Description.PreferredSize.Y} of {text.Height}");
        }
    }
}
