/*
 * Guards the shortcut by which a tile skips a redraw that would change nothing. Each entry of
 * ChangeTable pairs a way to arrange a tile with a change to it, and one theory runs them all:
 * redraw, change, redraw, then ForgetLook and redraw again. Shown flattens what the elements hold
 * into a string, so the results can be compared whole. The shortcut is right if the ordinary
 * redraw gives the same string as the one from scratch. A last test checks the opposite side, that
 * an unchanged tile is left alone.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// A redraw that would show what the tile already shows writes nothing. Each change below, made after a redraw,
/// must still reach the elements at the next one, exactly as a redraw from scratch shows it.
/// </summary>
public class TileLookTests
{
    /// <summary>
    /// A missing element gives "-", so tiles with no marker can be compared, and adding one shows
    /// up as a difference.
    /// </summary>
    static string Element(TileElement? e) => e is null ? "-" : $"{e.Active} {e.LocalScale}";

    static string Label(TileLabel l) =>
        $"{Element(l)} '{l.Text}' {l.OverrideColorTags} {l.EnableVertexGradient} {l.ColorGradient}";

    /// <summary>Everything a redraw writes, as the elements hold it.</summary>
    static string Shown(Tile t) => string.Join(" | ",
        $"{t.TileButton.Interactable} {t.TileButton.TargetGraphicColor}",
        $"{Element(t.HousedObjectSprite)} {t.HousedObjectSprite.Sprite?.Key}",
        Element(t.XSpriteRenderer), Element(t.ExclamationMarker),
        Label(t.Power), Label(t.NeighborPower), Label(t.Annotation),
        string.Join(",", t.SpecialAnnotations.OrderBy(m => m.Key).Select(m => $"{m.Key}:{Element(m.Value)}")),
        t.HousedObjectScale);

    // The tile in the middle of a 3x3 board, in the state each change needs.
    static Tile OpenedBesideARat(TileBoard b)
    {
        // The rat touches the middle tile diagonally, so the opened tile has a number to show. The
        // marks are attached before the click, so the redraws that follow know about them.
        b.Place(0, 0, b.Monster(power: 3));
        b.WithMarks(b[1, 1]).OnTileClicked();
        return b[1, 1];
    }

    static Tile RevealedRat(TileBoard b)
    {
        var rat = b.Monster(power: 3);
        rat.Sprite = new Sprite("obj.rat");
        b.Place(1, 1, rat);
        // The marker is attached before the reveal, so that the entry which scales it has an
        // element to write to.
        b[1, 1].ExclamationMarker = new TileImage();
        b[1, 1].TEMP_RevealWithoutLogic(null);
        return b[1, 1];
    }

    static Tile ConqueredRat(TileBoard b)
    {
        b.Place(1, 1, b.Monster(power: 1, xp: 2));
        b[1, 1].OnTileClicked();
        // Checked here because the changes for this tile need the reward on show. If one click no
        // longer got this far, the failure would point to the arrangement and not to the redraw.
        Assert.Equal(TileState.Conquered, b[1, 1].State);
        return b[1, 1];
    }

    static TileSchema Watcher(TileBoard b, TileSchema.Id id, Color colour)
    {
        var o = b.Monster(id, power: 2);
        // Radius 1 reaches the diagonal neighbour, so a watcher in a corner covers the middle of
        // the 3x3 board.
        o.ObscureRadius = 1;
        o.ObscureColor = colour;
        return o;
    }

    static Tile OpenedBesideABeholder(TileBoard b)
    {
        b.Place(0, 0, Watcher(b, TileSchema.Id.Beholder, Color.Black));
        b[1, 1].OnTileClicked();
        return b[1, 1];
    }

    static Tile OpenedBesideTwoWatchers(TileBoard b)
    {
        // The covers come from opposite corners in different colours. Taking the grey one back
        // leaves the black, so the tile must show a changed cover and not merely an uncovered
        // number.
        b.Place(0, 0, Watcher(b, TileSchema.Id.Beholder, Color.Black));
        b.Place(2, 2, Watcher(b, TileSchema.Id.CyclopsL, Color.Grey));
        b[1, 1].OnTileClicked();
        return b[1, 1];
    }

    /// <summary>
    /// Only the names are handed to the theory, sorted so the cases keep a fixed order. A new entry
    /// in ChangeTable becomes a case by itself, but it must alter something that Shown prints.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeTable.Keys.Order(StringComparer.Ordinal));

    static readonly Dictionary<string, (Func<TileBoard, Tile> Arrange, Action<TileBoard, Tile> Change)> ChangeTable = new()
    {
        // Written from elsewhere: the redraw puts back what the tile's state calls for.
        ["number written"] = (OpenedBesideARat, (_, t) => t.NeighborPower.Text = "7"),
        ["number hidden"] = (OpenedBesideARat, (_, t) => t.NeighborPower.SetActive(false)),
        ["number given a gradient"] = (OpenedBesideARat, (_, t) => t.NeighborPower.EnableVertexGradient = true),
        ["number's tags overridden"] = (OpenedBesideARat, (_, t) => t.NeighborPower.OverrideColorTags = true),
        ["number's gradient set"] = (OpenedBesideABeholder, (_, t) => t.NeighborPower.ColorGradient = VertexGradient.White),
        ["opened tile made clickable"] = (OpenedBesideARat, (_, t) => t.TileButton.Interactable = true),
        ["opened tile tinted"] = (OpenedBesideARat, (_, t) => t.TileButton.TargetGraphicColor = Color.Black),
        ["mark shown on an opened tile"] = (OpenedBesideARat, (_, t) => t.SpecialAnnotations[FlagMark].SetActive(true)),
        ["note shown on an opened tile"] = (OpenedBesideARat, (_, t) => t.Annotation.SetActive(true)),
        ["power written"] = (RevealedRat, (_, t) => t.Power.Text = "9"),
        ["picture swapped"] = (RevealedRat, (_, t) => t.HousedObjectSprite.Sprite = new Sprite("obj.bat")),
        ["picture scaled"] = (RevealedRat, (_, t) => t.HousedObjectSprite.LocalScale = new Vector2(2, 2)),
        ["picture hidden"] = (RevealedRat, (_, t) => t.HousedObjectSprite.SetActive(false)),
        ["marker scaled"] = (RevealedRat, (_, t) => t.ExclamationMarker!.LocalScale = new Vector2(3, 3)),
        ["cross shown"] = (RevealedRat, (_, t) => t.XSpriteRenderer.SetActive(true)),
        ["number label swapped"] = (OpenedBesideARat, (_, t) => t.NeighborPower = new TileLabel()),
        ["marker added"] = (RevealedRat, (_, t) => t.ExclamationMarker = new TileImage()),
        ["marks added"] = (RevealedRat, (b, t) => b.WithMarks(t).SpecialAnnotations[FlagMark].Active = true),

        // What the tile shows depends on: its neighbours, the player, the settings and its own record and pose.
        ["neighbour grows stronger"] = (OpenedBesideARat, (b, _) => b[0, 0].PowerAdjustmentFromConquers += 2),
        ["player takes more from rats"] = (OpenedBesideARat, (b, _) => b.Player.ModDamageTaken[TileSchema.Id.Rat] = 4),
        ["player's glass lifts the cover"] = (OpenedBesideABeholder, (b, _) => b.Own(ItemSchema.Id.MysticMagnifyingGlass_EvilEyes)),
        ["one cover of two taken back"] = (OpenedBesideTwoWatchers, (b, t) =>
        {
            // Removing the watcher changes just the collection; the colours are worked out from it
            // in a separate call, which has to come before the next redraw.
            t.Obscurers.Remove(b[2, 2].HousedObject!);
            t.RecalculateObscureColors();
        }),
        ["numbers in one colour"] = (OpenedBesideARat, (b, _) => b.SetPreference(PlayerOptions.MonochromePowerEnabled, true)),
        ["record's power changed"] = (RevealedRat, (_, t) => t.HousedObject!.Power = 6),
        ["record's colour changed"] = (RevealedRat, (_, t) => t.HousedObject!.OverridePowerColor = Color.Black),
        ["record hides its power"] = (RevealedRat, (_, t) => t.HousedObject!.Data[TileState.Revealed] =
            new TileSchema.TileStateData { EnablePower = new() { UseOverride = true, Value = false } }),
        ["record's picture for the state"] = (RevealedRat, (_, t) => t.HousedObject!.Data[TileState.Revealed] =
            new TileSchema.TileStateData { Sprite = new() { UseOverride = true, Value = new Sprite("obj.bat") } }),
        ["object enraged"] = (RevealedRat, (_, t) => t.IsEnraged = true),
        ["object turned east"] = (RevealedRat, (_, t) => t.DirectionToLook = CompassDirections.East),
        ["object stands up"] = (RevealedRat, (_, t) =>
        {
            t.HousedObject!.SpriteFacingData.Missing = new Sprite("obj.rat.up");
            t.ShouldStandUp = true;
        }),
        ["object replaced"] = (RevealedRat, (b, t) => t.HousedObject = b.Monster(TileSchema.Id.Bat, power: 5)),
        ["experience modified"] = (ConqueredRat, (b, _) => b.Player.ModXp[TileSchema.Id.Rat] = 3),
        ["reward colour changed"] = (ConqueredRat, (_, t) => t.RewardColor = Color.Grey),
        ["shrunk pose reset"] = (ConqueredRat, (_, t) => t.ResetLook()),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_redraw_shows_at_the_next_redraw(string change)
    {
        using var b = new TileBoard();
        var (arrange, act) = ChangeTable[change];
        var tile = arrange(b);
        // This redraw gives the tile a look to remember. Without it the later one might write
        // everything anyway, and a stale shortcut would go unnoticed.
        tile.TEMP_UpdateVisuals();
        var before = Shown(tile);

        act(b, tile);
        // Taken between the change and the redraw, to catch values written straight into the
        // elements.
        var written = Shown(tile);
        tile.TEMP_UpdateVisuals();
        var redrawn = Shown(tile);

        // Dropping the remembered look makes the next redraw write everything, which gives the
        // reference to compare with.
        tile.ForgetLook();
        tile.TEMP_UpdateVisuals();
        var fromScratch = Shown(tile);

        // Keeps a case from passing without effect. When the record's power goes from 3 to 6, the
        // look before differs from the final one. When "7" is written over the number, before and
        // final agree, but the look just after writing differs.
        Assert.True(before != fromScratch || written != fromScratch, "the change shows on the tile");
        Assert.Equal(fromScratch, redrawn);
    }

    [Fact]
    public void A_redraw_that_shows_the_same_moves_nothing_on_screen()
    {
        using var b = new TileBoard();
        // The template must be set before Generate, which builds the tiles from it. They then have
        // a GameObject whose Transform can be observed. The Step afterwards starts them, so that
        // they hear the grid's request below.
        b.Grid.TileTemplate = TileTemplate.Build;
        b.Fixture.Generate(BoardFixture.Level(3, 3));
        b.Step();
        var tile = RevealedRat(b);
        var picture = tile.HousedObjectSprite.GameObject!.Transform;
        var version = picture.Version;

        tile.TEMP_UpdateVisuals();
        // The second redraw comes through the grid's event, so both ways of asking for one are
        // covered.
        b.Grid.RaiseGridRequestedVisualUpdate();

        Assert.Equal(version, picture.Version);
        // An unchanged version would also fit a tile that had drawn nothing. The power text proves
        // that the rat's 3 is on show.
        Assert.Equal($"<color=#{Tile.laserlemon}>3</color>", tile.Power.Text);
    }
}
