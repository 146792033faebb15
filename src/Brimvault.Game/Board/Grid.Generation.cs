using Brimvault.Engine;

namespace Brimvault;

public partial class Grid
{
    /// <summary>
    /// Builds a new board from <see cref="SpawnSettings"/>: fresh tiles in row-major order from the bottom-left,
    /// the level's entries, the player's swaps; then reports the start and raises <see cref="OnGridGenerated"/>.
    /// </summary>
    public void GenerateGrid()
    {
        ResetGrid();
        ConfigureLayout();

        int width = SpawnSettings.Width, height = SpawnSettings.Height;
        Tiles = new Tile[width, height];
        UnoccupiedSpaces = new RandomBoard(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var tile = TileTemplate(GameObject);
                tile.TEMP_SetCoordinates(x, y);
                tile.PlaceTileObj(null);
                Tiles[x, y] = tile;
            }
        }

        PlaceSpawns();

        var locator = ServiceLocator.Instance;
        Analytics.ProgressionStart(locator?.LevelManager?.CurrentLevelName ?? "",
            (locator?.Player?.Class ?? Class.Id.None).ToString());
        RaiseGridGenerated();
    }

    void ResetGrid()
    {
        MinesDiffused = false;
        MinesUberDiffused = false;
        StopListening(Tiles);
        // The board's tiles are marked rather than put in a set: hashing gave every old tile a hash code, one more
        // write into memory the teardown touches anyway. A number of its own marks this clearing's tiles only.
        var tiles = Tiles;
        var mark = ++_clearings;
        foreach (var tile in tiles)
            if (tile != null) tile.ClearingMark = mark;
        // Last child first: each tile then leaves the end of the board's child list, where taking it out moves
        // nothing, instead of the front, which moved all the others every time and made clearing quadratic.
        var children = GameObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (children[i].GetComponent<Tile>() is { } tile && tile.ClearingMark == mark)
            {
                tile.ClearingMark = 0;
                Destroy(tile.GameObject);
            }
        // Then those kept elsewhere, in the board's order.
        foreach (var tile in tiles)
            if (tile is not null && tile.ClearingMark == mark)
            {
                tile.ClearingMark = 0;
                Destroy(tile.GameObject);
            }
    }

    static int _clearings;

    void PlaceSpawns()
    {
        SpawnEntriesInArray(SpawnSettings.GridSpawns);
        SpawnEntriesInArray(SpawnSettings.NormalSpawns);
        HandleEntriesSwaps();
    }

    void SpawnEntriesInArray(SpawnSettings.GridSpawnEntry[]? entries)
    {
        if (entries == null) return;
        var bonusSpawn = ServiceLocator.Instance?.Player?.BonusSpawn;
        foreach (var entry in entries)
        {
            int bonus = bonusSpawn != null && bonusSpawn.TryGetValue(entry.Object.TileId, out var b) ? b : 0;
            var lookOverride = entry.Object.SpriteFacingData.ObjectToLookAtOverride;
            var lookTarget = lookOverride != null ? FindNearest(lookOverride, 0, 0) : (-1, -1);

            int copies = entry.Amount + bonus;
            for (int copy = 0; copy < copies; copy++)
            {
                // Content that asks for more objects than cells stops here instead of failing the draw.
                if (!UnoccupiedSpaces.HasEmptySpace())
                {
                    Log.Warning("No free cell left for " + entry.Object.TileId + "; " + (copies - copy) + " copies not placed.");
                    break;
                }
                Tile parent;
                if (entry.Requirement == null)
                {
                    var (x, y) = UnoccupiedSpaces.PeekUnoccupiedRandomSpace();
                    UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
                    parent = Tiles[x, y];
                    parent.PlaceTileObj(entry.Object);
                }
                else if (!TrySpawnWithRequirement(entry, bonusSpawn, out parent))
                {
                    continue;
                }

                if (lookOverride != null)
                    parent.LookTowardsHorizontally(lookTarget.Item1, lookTarget.Item2, true, true);
            }
        }
    }

    /// <summary>One ruled copy with its companions. False when its distinct companions could not be placed.</summary>
    bool TrySpawnWithRequirement(SpawnSettings.GridSpawnEntry entry, Dictionary<TileSchema.Id, int>? bonusSpawn, out Tile parent)
    {
        var requirement = entry.Requirement!;
        var cell = requirement.GetRandomCoordinate(UnoccupiedSpaces);
        // A rule that finds nothing may answer with a taken cell (the corner rule's (0, 0)); placing there would
        // wipe out what stands on it.
        if (!UnoccupiedSpaces.PeekUnoccupiedSpace(cell.x, cell.y))
        {
            Log.Warning($"The placement rule for {entry.Object.TileId} gave the taken cell {cell}; a free cell is used instead.");
            cell = UnoccupiedSpaces.PeekUnoccupiedRandomSpace();
        }
        UnoccupiedSpaces.RemoveUnoccupiedSpace(cell.x, cell.y);
        parent = Tiles[cell.x, cell.y];
        parent.PlaceTileObj(entry.Object);
        if (requirement.RevealAfterSpawn) parent.TEMP_RevealWithoutLogic(null);

        if (entry.ConsecutiveSpawn != null) SpawnCompanions(entry, requirement, parent, cell, bonusSpawn);

        if (entry.ConsecutiveSpawnUnique is { Length: > 0 } unique)
        {
            var groups = requirement.GetUniqueRandomConsecutiveNeighborLocations(UnoccupiedSpaces, cell.x, cell.y);
            if (groups == null)
            {
                Log.Info("Did not get unique spawn locations when we expected it!");
                return false;
            }
            var picks = new List<(int x, int y)>();
            foreach (var group in groups) picks.Add(group.GetRandomItem());
            if (picks.Count < unique.Length)
            {
                Log.Info("We did not get enough spawns for the unique spawns!");
                return false;
            }
            var children = new Tile[unique.Length];
            for (int i = 0; i < unique.Length; i++)
            {
                var child = Tiles[picks[i].x, picks[i].y];
                child.PlaceTileObj(unique[i]);
                children[i] = child;
                UnoccupiedSpaces.RemoveUnoccupiedSpace(picks[i].x, picks[i].y);
            }
            parent.ChildrenTiles = children;
        }
        return true;
    }

    void SpawnCompanions(SpawnSettings.GridSpawnEntry entry, SpawnRequirement requirement, Tile parent, (int x, int y) cell,
        Dictionary<TileSchema.Id, int>? bonusSpawn)
    {
        var companion = entry.ConsecutiveSpawn!;
        int n = entry.ConsecutiveCopies;
        // A negative bonus never lowers the companion count.
        if (bonusSpawn != null && bonusSpawn.TryGetValue(companion.TileId, out var b)) n = Math.Max(n, n + b);

        var locations = requirement.GetRandomConsecutiveNeighborLocations(UnoccupiedSpaces, cell.x, cell.y);
        locations.Shuffle();

        var children = new Tile[Math.Max(0, n)];
        for (int i = 0; i < n && i < locations.Count; i++)
        {
            var c = locations[i];
            UnoccupiedSpaces.RemoveUnoccupiedSpace(c.x, c.y);
            var child = Tiles[c.x, c.y];
            child.PlaceTileObj(companion);
            children[i] = child;
            if (requirement.RevealConsecutiveAfterSpawn) child.TEMP_RevealWithoutLogic(null);

            if (entry.GuardRelationship)
            {
                child.GuardingTile = parent;
                if (entry.LookTowardsEachOther) child.LookTowardsHorizontally(cell.x, cell.y, false, false);
                else child.LookAwayFrom(cell.x, cell.y, false);
                parent.BodyGuardedByTile = child;
                if (entry.Object.LookTowardsBodyGuard) parent.LookTowardsOrthogonally(c.x, c.y, false, false);
            }
            else if (entry.LookTowardsEachOther)
            {
                child.LookTowardsOrthogonally(cell.x, cell.y, false, false);
                parent.LookTowardsOrthogonally(c.x, c.y, false, false);
            }
        }
        parent.ChildrenTiles = children;
    }

    /// <summary>The player's swap modifiers: by tag first, then by kind; later entries see earlier results.</summary>
    void HandleEntriesSwaps()
    {
        var player = ServiceLocator.Instance?.Player;
        if (player == null) return;
        foreach (var ((fromTag, toId), count) in player.TileSwapsByTag)
            SwapObjects(toId, count, schema => schema.Tags.Contains(fromTag));
        foreach (var ((fromId, toId), count) in player.TileSwaps)
            SwapObjects(toId, count, schema => schema.TileId == fromId);
    }

    void SwapObjects(TileSchema.Id toId, int count, Func<TileSchema, bool> matches)
    {
        var target = ServiceLocator.Instance?.Schemas?.TileObjectSchemas.FirstOrDefault(t => t.TileId == toId);
        if (target == null) return;
        var candidates = new List<Tile>();
        for (int y = 0; y < SpawnSettings.Height; y++)
            for (int x = 0; x < SpawnSettings.Width; x++)
            {
                var tile = Tiles[x, y];
                if (!tile.TEMP_IsEmpty() && matches(tile.HousedObject!)) candidates.Add(tile);
            }
        candidates.Shuffle();
        for (int i = 0; i < Math.Min(count, candidates.Count); i++)
        {
            candidates[i].UndoPlacedTileObj();
            candidates[i].PlaceTileObj(target);
        }
    }

    /// <summary>Tiles fill the layout from the lower-left corner, one row of the level's width at a time.</summary>
    void ConfigureLayout()
    {
        if (Layout == null) return;
        Layout.StartCorner = Corner.LowerLeft;
        Layout.ConstraintCount = SpawnSettings.Width;
    }
}
