using Brimvault.Engine;

namespace Brimvault;

// What a collected object grants, and what an emptied tile leaves behind.
public partial class Tile
{
    enum DropResult { Nothing, Dropped, Refused }

    static readonly TileState[] UnconqueredStates = [TileState.Hidden, TileState.Revealed, TileState.RevealThroughCombat];

    /// <summary>The object's rewards. False when a fleeing child took over and the handler must stop.</summary>
    bool RunCollectionSteps(int unconqueredNeighbors)
    {
        var o = HousedObject;
        var board = Board;
        var player = ThePlayer;
        if (o is null) return true;

        if (o.SpawnsFleeingChild)
        {
            ReleaseFleeingChild(o);
            return false;
        }

        if (o.RevealRadius > 0) board?.TEMP_RevealTilesInRadius(XCoordinate, YCoordinate, o.RevealRadius, o.RevealVfx);
        if (o.RevealOffsets is { Length: > 0 } offsets && board is not null)
        {
            var chosen = o.RevealOffsetCount == -1 ? offsets : ChooseHiddenOffsets(board, offsets, o.RevealOffsetCount);
            board.TEMP_RevealTiles(XCoordinate, YCoordinate, chosen, o.RevealVfx);
        }

        player?.TEMP_UpdateXP(o, GetAdjustedXp());
        StateBounty = BountyState.None;
        if (player is not null) player.ShopXp += o.ShopXp;
        if (o.WinReward) ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.Victory);
        if (o.FullHealReward) player?.Heal(o, 999);
        player?.Heal(o, o.HealReward);
        if (o.DiffuseMinesReward) board?.TEMP_DefuseMines();
        if (o.DiffuseUberMinesReward) board?.DefuseMinesUber();
        foreach (var swap in o.TileUpdateReward)
            for (var i = 0; i < swap.Amount; i++) board?.UpdateRandomTileById(swap.From, swap.To);
        if (o.RevealAllRewards is not null)
        {
            var standUp = o.TileId is TileSchema.Id.ScrollRat or TileSchema.Id.ScrollRatLevel2;
            foreach (var record in o.RevealAllRewards) board?.TEMP_RevealAllOfType(record, standUp, o.RevealVfx);
        }
        if (o.ItemsToReplenish is { Length: > 0 }) player?.Inventory.ReplenishItems(o.ItemsToReplenish);
        if (o.ItemReward != ItemSchema.Id.None) GiveItem(o.ItemReward);
        if (o.NumNeighborItemReward.TryGetValue(unconqueredNeighbors, out var neighborItem)) GiveItem(neighborItem);
        if (o.ItemRewardRarities is not null) AddRandomItemToPlayer(o.ItemRewardRarities, false);
        UpdateChildren(o);
        if (o.TileId == TileSchema.Id.MineDefused) CompleteAchievement(AchievementSchema.Id.MineCollector);
        return true;
    }

    /// <summary>The parent pays its experience and its child runs off, or stands revealed here when it has nowhere to go.</summary>
    void ReleaseFleeingChild(TileSchema o)
    {
        if (!string.IsNullOrEmpty(o.FleeVfx)) SpawnVfx(o.FleeVfx);
        if (!string.IsNullOrEmpty(o.FleeSfx)) PlaySfx(o.FleeSfx);
        var xp = GetAdjustedXp();
        if (xp > 0) ThePlayer?.TEMP_UpdateXP(o, xp);
        if (o.FleeingChild is not null && Board?.TEMP_HandleFlee(o.FleeingChild, o.RevealFlee) == true)
        {
            TEMP_SetState(TileState.Empty);
            return;
        }
        PlaceTileObj(o.FleeingChild);
        TEMP_SetState(TileState.Hidden);
        TEMP_RevealWithoutLogic(null);
    }

    /// <summary>
    /// Up to count offsets whose cells are still hidden, drawn at random. Cells off the board are left out as
    /// well as revealed ones, so a scroll near the edge still opens as many hidden cells as it can.
    /// </summary>
    Vector2Int[] ChooseHiddenOffsets(Grid board, Vector2Int[] offsets, int count)
    {
        var candidates = offsets.ToList();
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            int x = XCoordinate + candidates[i].X, y = YCoordinate + candidates[i].Y;
            if (!board.InGridBounds(x, y) || board.IsTileRevealed(x, y)) candidates.RemoveAt(i);
        }
        var chosen = new List<Vector2Int>();
        while (candidates.Count > 0 && chosen.Count < count)
        {
            var pick = Rng.Range(0, candidates.Count);
            chosen.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return chosen.ToArray();
    }

    /// <summary>Turns up to the reward's amount of this object's unconquered children of one kind into another.</summary>
    void UpdateChildren(TileSchema o)
    {
        var update = o.ChildUpdateReward;
        var board = Board;
        if (update.Amount <= 0 || board is null) return;
        ChildrenTiles.Shuffle();
        var updated = 0;
        foreach (var child in ChildrenTiles)
        {
            if (updated >= update.Amount) break;
            if (child?.HousedObject is null || child.HousedObject.TileId != update.From
                || child.State > TileState.RevealThroughCombat) continue;
            board.UpdateTile(child, update.To);
            if (o.ShouldRevealUpdatedChild) child.TEMP_RevealWithoutLogic(null);
            updated++;
        }
    }

    /// <summary>What the emptied tile leaves behind, keyed by the unconquered neighbours counted on entry.</summary>
    DropResult TryDrop(int unconqueredNeighbors)
    {
        var board = Board;
        board?.UnoccupiedSpaces.RemoveUnoccupiedSpace(XCoordinate, YCoordinate);
        var o = HousedObject;
        if (o is null) return DropResult.Nothing;

        if (o.NumNeighborDropReward.TryGetValue(unconqueredNeighbors, out var neighborDrop))
        {
            if (RefusedToAscetic(neighborDrop)) return DropResult.Refused;
            UndoPlacedTileObj();
            PlaceTileObj(neighborDrop);
            return DropResult.Dropped;
        }
        if (o.DropReward is null) return DropResult.Nothing;

        if (RefusedToAscetic(o.DropReward)) return DropResult.Refused;
        // Only the last piper conquered drops.
        if (o.Tags.Contains(TileSchema.Tag.PiedPiper) && board is not null
            && board.GetPositionOfRandomTag(TileSchema.Tag.PiedPiper, UnconqueredStates).x != -1)
            return DropResult.Refused;

        UndoPlacedTileObj();
        PlaceTileObj(o.DropReward);
        return DropResult.Dropped;
    }

    // The ascetic forgoes the free full heal whichever way a fountain would be left behind.
    bool RefusedToAscetic(TileSchema drop) => drop.TileId == TileSchema.Id.MagicFountain && ThePlayer?.Class == Class.Id.Ascetic;
}
