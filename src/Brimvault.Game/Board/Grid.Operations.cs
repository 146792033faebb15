/*
 * Changes a board that is already built: it shows tiles, replaces or shuffles the objects on them,
 * conquers, defuses and obscures, and starts the routines behind the timed versions. A replacement
 * undoes the tile's old object before placing the new one, and the object's new schema is found
 * first so that an unknown id changes nothing. Random picks by kind or tag come back as a
 * position, with (-1, -1) for no match, which has to be tested before Tiles is indexed. Draws of a
 * free cell go through UnoccupiedSpaces, the same record that generation fills, in the order
 * HasEmptySpace, peek, use, remove.
 */
using Brimvault.Engine;

namespace Brimvault;

// Immediate reveals, object changes, conquests, obscuring and the starters of the timed routines.
public partial class Grid
{
    /// <summary>
    /// Handed to the random searches below as the states to pick from, so that a conquest is not
    /// spent on a tile already conquered.
    /// </summary>
    static readonly Tile.TileState[] UnconqueredStates =
        [Tile.TileState.Hidden, Tile.TileState.Revealed, Tile.TileState.RevealThroughCombat];

    // Reveals ------------------------------------------------------------------------------------

    public void TEMP_RevealTilesInRadius(int x, int y, int radius, string? vfx)
    {
        // A radius of zero shows nothing, not even the centre, whereas ForArea with zero still
        // acts on the centre cell. Radius 1 covers the 3 by 3 square, corners included, less
        // whatever lies off the board.
        if (radius <= 0) return;
        for (int dx = -radius; dx <= radius; dx++)
            for (int dy = -radius; dy <= radius; dy++)
                if (InGridBounds(x + dx, y + dy))
                    Tiles[x + dx, y + dy].FastRevealWithoutLogic_VisionOrb(vfx);
    }

    public void TEMP_RevealTiles(int x, int y, Vector2Int[] offsets, string? vfx)
    {
        // Offsets count from (x, y), which is itself shown only if (0, 0) is among them.
        foreach (var o in offsets)
            if (InGridBounds(x + o.X, y + o.Y))
                Tiles[x + o.X, y + o.Y].TEMP_RevealWithoutLogic(vfx);
    }

    /// <summary>Shows the whole board without logic: the player's death and the debug reveal.</summary>
    public void TEMP_RevealAllTiles()
    {
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
                Tiles[x, y].FastRevealWithoutLogic();
    }

    public void TEMP_RevealAllOfType(TileSchema objectSchema, bool standUp, string? vfx) =>
        StartRoutine(RevealAllOfTypeInternal(objectSchema, standUp, vfx));

    public void RevealRandomOfType(int amount, TileSchema.Id tileId, string? vfx, IList<Tile.TileState>? validStates) =>
        StartRoutine(RevealRandomOfTypeInternal(amount, tileId, vfx, validStates));

    public void RevealRandomOfTag(int amount, TileSchema.Tag tag, string? vfx, IList<Tile.TileState>? validStates) =>
        StartRoutine(RevealRandomOfTagInternal(amount, tag, vfx, validStates));

    public void RevealRandomUnoccupiedTile(string? vfx)
    {
        // A full board ends here quietly, because the draw below needs at least one free cell.
        if (!UnoccupiedSpaces.HasEmptySpace()) return;
        var (x, y) = UnoccupiedSpaces.PeekUnoccupiedRandomSpace();
        Tiles[x, y].TEMP_RevealWithoutLogic(vfx);
        // Peeking does not take the cell. Removing it means a later reveal or flee cannot draw
        // this revealed cell, although no object stands on it.
        UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
    }

    public void RevealRandomCol(string? vfx) => StartRoutine(RevealRandomColInternal(vfx));

    public void RevealRandomRow(string? vfx) => StartRoutine(RevealRandomRowInternal(vfx));

    // Changes of objects -------------------------------------------------------------------------

    static TileSchema? FindTileRecord(TileSchema.Id id) =>
        ServiceLocator.Instance?.Schemas?.TileObjectSchemas.FirstOrDefault(s => s.TileId == id);

    /// <summary>Replaces the tile's object in place; the tile keeps its state.</summary>
    public void UpdateTile(Tile from, TileSchema.Id to)
    {
        var record = FindTileRecord(to);
        // Leaving before the undo keeps the old object in place when the id has no schema.
        if (record == null) return;
        from.UndoPlacedTileObj();
        from.PlaceTileObj(record);
        RaiseGridRequestedVisualUpdate();
        // Runs after the swap because it searches the board as it now stands: if the last object
        // of the bounty's kind was just replaced, the bounty is not picked again.
        UpdateBountyAndMenuTargetsIfNecessary();
    }

    public void UpdateRandomTileById(TileSchema.Id from, TileSchema.Id to)
    {
        // Tested here as well as in UpdateTile, so that an unknown kind costs no search of the
        // board.
        if (FindTileRecord(to) == null) return;
        var (x, y) = GetPositionOfRandomType(from, null);
        if (x == -1 && y == -1) return;
        UpdateTile(Tiles[x, y], to);
    }

    /// <summary>Turns every visible non-dragon enemy into the given kind.</summary>
    public void MassPolymorph(TileSchema.Id transformTo, string? vfx)
    {
        var record = FindTileRecord(transformTo);
        if (record == null)
        {
            Log.Info("Transform id was not found -- cannot polymorph!");
            return;
        }
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                // Has to come first, since the lines below read HousedObject as non-null.
                if (tile.TEMP_IsEmpty()) continue;
                var tags = tile.HousedObject!.Tags;
                // The dragon tag wins over the enemy tag: an object with both is left alone.
                if (tags.Contains(TileSchema.Tag.Dragon) || !tags.Contains(TileSchema.Tag.Enemy)) continue;
                if (tile.State is not (Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat)) continue;
                // An enemy that already is of the target kind goes through the same swap and shows
                // the effect too.
                tile.UndoPlacedTileObj();
                tile.PlaceTileObj(record);
                SpawnVfxAt(tile, vfx);
            }
    }

    public void AdjustPowerOfType(TileSchema.Id tileId, float amount)
    {
        // The amount is added to each matching tile, not to the schema: calls of 2 and then -1
        // leave +1. A tile that receives this kind later gets nothing from earlier calls.
        foreach (var tile in Tiles)
            if (!tile.TEMP_IsEmpty() && tile.HousedObject!.TileId == tileId)
                tile.PowerAdjustmentFromConquers += amount;
    }

    /// <summary>Shuffles the matching objects among their own cells; states and relationships stay with the cells.</summary>
    public void MassTeleport(IList<TileSchema.Tag> tags, string? vfx)
    {
        // Cells and objects are gathered in full before any tile changes, so each object is placed
        // exactly once.
        var cells = new List<Tile>();
        var objects = new List<TileSchema>();
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                if (tile.TEMP_IsEmpty()) continue;
                var objTags = tile.HousedObject!.Tags;
                // One shared tag is enough to match, but a dragon stays put even when its own tag
                // is asked for.
                if (objTags.Contains(TileSchema.Tag.Dragon) || !objTags.Any(tags.Contains)) continue;
                cells.Add(tile);
                objects.Add(tile.HousedObject);
            }

        cells.Shuffle();
        objects.Shuffle();
        for (int i = 0; i < cells.Count; i++)
        {
            // The same cells are filled again, so UnoccupiedSpaces needs no update. An object may
            // draw the cell it came from.
            cells[i].UndoPlacedTileObj();
            cells[i].PlaceTileObj(objects[i]);
            SpawnVfxAt(cells[i], vfx);
        }
        RaiseGridRequestedVisualUpdate();
    }

    /// <summary>Moves a fleeing object to a random cell without one; false when the board has no free cell.</summary>
    public bool TEMP_HandleFlee(TileSchema housedObject, bool reveal)
    {
        if (!UnoccupiedSpaces.HasEmptySpace()) return false;
        var (x, y) = UnoccupiedSpaces.PeekUnoccupiedRandomSpace();
        var tile = Tiles[x, y];
        tile.PlaceTileObj(housedObject);
        // Hidden is set first in either case, so a requested reveal starts from a hidden tile.
        tile.TEMP_SetState(Tile.TileState.Hidden);
        if (reveal) tile.TEMP_RevealWithoutLogic(null);
        // Without this, a later draw could pick the cell and place another object over this one.
        UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
        return true;
    }

    // Conquests and mines ------------------------------------------------------------------------

    public void TEMP_ConquerAllTiles()
    {
        // Empty tiles keep their state. AllowDamage is not touched here, unlike in
        // ConquerWithoutDamage.
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
                if (!Tiles[x, y].TEMP_IsEmpty())
                    Tiles[x, y].TEMP_SetState(Tile.TileState.Conquered);
    }

    public void ConquerRandomOfType(TileSchema.Id tileId) => ConquerWithoutDamage(GetPositionOfRandomType(tileId, UnconqueredStates));

    public void ConquerRandomOfTag(TileSchema.Tag tag) => ConquerWithoutDamage(GetPositionOfRandomTag(tag, UnconqueredStates));

    // The conquest is a reward: it must not cost the player health.
    void ConquerWithoutDamage((int x, int y) position)
    {
        if (position.x == -1 && position.y == -1) return;
        var tile = Tiles[position.x, position.y];
        // The flag is down only around this one state change, which is where the conquest takes
        // effect.
        tile.AllowDamage = false;
        tile.TEMP_SetState(Tile.TileState.Conquered);
        tile.AllowDamage = true;
    }

    /// <summary>
    /// The first two flags choose mines and uber mines; the third, set only by DefuseRevealedMines,
    /// keeps to revealed ones.
    /// </summary>
    public void TEMP_DefuseMines() => StartRoutine(DefuseMinesInternal(true, false, false));

    public void DefuseMinesUber() => StartRoutine(DefuseMinesInternal(false, true, false));

    public void DefuseRevealedMines(bool includeMines, bool includeUberMines) =>
        StartRoutine(DefuseMinesInternal(includeMines, includeUberMines, true));

    // Obscuring ----------------------------------------------------------------------------------

    public void Obscure(TileSchema source, int x, int y, int radius) =>
        ForArea(x, y, radius, tile => tile.TEMP_Obscure(source));

    /// <summary>
    /// Reaches the same square as Obscure does for the same centre and radius, so both calls need
    /// matching arguments, source included.
    /// </summary>
    public void Unobscure(TileSchema source, int x, int y, int radius) =>
        ForArea(x, y, radius, tile => tile.TEMP_UnObscure(source));

    public void Obscure(TileSchema source, int x, int y, Vector2Int[] offsets) =>
        ForOffsets(x, y, offsets, tile => tile.TEMP_Obscure(source));

    public void Unobscure(TileSchema source, int x, int y, Vector2Int[] offsets) =>
        ForOffsets(x, y, offsets, tile => tile.TEMP_UnObscure(source));

    void ForArea(int x, int y, int radius, Action<Tile> action)
    {
        // Radius 0 gives the centre cell alone, 2 gives up to 25 cells, and a negative radius
        // none.
        for (int dx = -radius; dx <= radius; dx++)
            for (int dy = -radius; dy <= radius; dy++)
                if (InGridBounds(x + dx, y + dy))
                    action(Tiles[x + dx, y + dy]);
    }

    void ForOffsets(int x, int y, Vector2Int[] offsets, Action<Tile> action)
    {
        foreach (var o in offsets)
            if (InGridBounds(x + o.X, y + o.Y))
                action(Tiles[x + o.X, y + o.Y]);
    }

    // Targets ------------------------------------------------------------------------------------

    /// <summary>After objects change, re-pick targets whose kind is still on the board.</summary>
    void UpdateBountyAndMenuTargetsIfNecessary()
    {
        var player = ServiceLocator.Instance?.Player;
        if (player == null) return;
        // Both searches finish before either target changes. A target whose kind is gone from the
        // board stays as it is.
        bool bounty = player.CurrentBounty != null && GetPositionOfRandomType(player.CurrentBounty.TileId, null) != (-1, -1);
        bool menu = player.CurrentMenuTarget != null && GetPositionOfRandomType(player.CurrentMenuTarget.TileId, null) != (-1, -1);
        if (bounty) player.ChangeBountyTarget();
        if (menu) player.ChangeMenuTarget();
    }

    static void SpawnVfxAt(Tile tile, string? vfx)
    {
        // No name means no effect, so callers pass their vfx on without testing it.
        if (!string.IsNullOrEmpty(vfx)) TileEffect.Spawn(vfx, tile.GameObject);
    }
}
