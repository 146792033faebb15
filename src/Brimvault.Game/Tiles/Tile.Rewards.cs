using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    enum DropResult { Nothing, Dropped, Refused }

    static readonly TileState[] UnconqueredStates = [TileState.Hidden, TileState.Revealed, TileState.RevealThroughCombat];

    static readonly Dictionary<TileSchema.Id, AchievementSchema.Id> ConquerAchievements = new()
    {
        [TileSchema.Id.PizzaSlice] = AchievementSchema.Id.PizzaUser,
        [TileSchema.Id.Pizza] = AchievementSchema.Id.PizzaUser,
        [TileSchema.Id.ScrollHeal] = AchievementSchema.Id.HealScrollUser,
        [TileSchema.Id.ScrollVision] = AchievementSchema.Id.CrystalBallUser,
        [TileSchema.Id.Beholder] = AchievementSchema.Id.BeholderSlayer,
        [TileSchema.Id.Minotaur] = AchievementSchema.Id.MinotaurSlayer,
        [TileSchema.Id.DemonKnight] = AchievementSchema.Id.DemonKnightSlayer,
        [TileSchema.Id.BrickFinal] = AchievementSchema.Id.BrickSlayer,
        [TileSchema.Id.Firelord] = AchievementSchema.Id.FireLordSlayer,
        [TileSchema.Id.GoldBug] = AchievementSchema.Id.GoldBugSlayer,
    };

    /// <summary>Every tile hears every survived fight: it redraws and credits the kind's achievement.</summary>
    public void OnPlayerConquered(TileSchema obj, int damageAmount)
    {
        TEMP_UpdateVisuals();
        if (obj is not null && ConquerAchievements.TryGetValue(obj.TileId, out var achievement))
            CompleteAchievement(achievement);
    }

    /// <summary>What the conquest does to the board and the player, after the fight. False when the object fled.</summary>
    bool RunConquestSteps(int adjustedPower)
    {
        var o = HousedObject;
        var board = Board;
        var player = ThePlayer;
        if (o is null) return true;

        if (player is not null)
        {
            RunBountyStep(player, o, adjustedPower);
            RunMenuStep(player, o);
            RunToolboxStep(player, o);
        }

        if (o.TileId == TileSchema.Id.Balrog)
            ServiceLocator.Instance?.AchievementSystem?.CheckAchievements(AchievementSchema.TriggerType.DemonLord);

        if (o.ObscureRadius > 0) board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureRadius);
        if (o.ObscureOffsets is { Length: > 0 }) board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureOffsets);

        if (o.ScreenshakeOnConquer && board is not null) board.StartRoutine(board.Shake(1.25f, 30f));

        var grunt = "";
        if (BodyGuardedByTile is { } guardian && guardian.State <= TileState.RevealThroughCombat)
        {
            guardian.IsBodyGuardByOrGuardingDead = true;
            guardian.LookTowardsHorizontally(XCoordinate, YCoordinate, true, false);
            guardian.TEMP_UpdateVisuals();
            if (guardian.State is TileState.Revealed or TileState.RevealThroughCombat)
                grunt = guardian.HousedObject?.BodyguardGrunt ?? "";
        }
        if (GuardingTile is { } guarded && guarded.State <= TileState.RevealThroughCombat)
        {
            guarded.IsBodyGuardByOrGuardingDead = true;
            if (guarded.HousedObject is { LookTowardsBodyGuard: true })
                guarded.LookTowardsHorizontally(XCoordinate, YCoordinate, true, false);
            guarded.TEMP_UpdateVisuals();
            if (guarded.State is TileState.Revealed or TileState.RevealThroughCombat) grunt = o.GuardingGrunt;
        }
        PlaySfx(grunt);

        if (o.CanFlee && board?.TEMP_HandleFlee(o, o.RevealFlee) == true)
        {
            TEMP_SetState(TileState.Empty);
            if (o.FleeVfx is not null) SpawnVfx(o.FleeVfx);
            if (!string.IsNullOrEmpty(o.FleeSfx)) PlaySfx(o.FleeSfx);
            return false;
        }

        if (!o.GetOverrides(TileState.Conquered).Sfx.UseOverride && player is not null) PlayAttackEnemySfx(player);

        foreach (var (kind, amount) in o.OnConquerPowerAdjustments) board?.AdjustPowerOfType(kind, amount);
        return true;
    }

    void RunBountyStep(Player player, TileSchema o, int adjustedPower)
    {
        if (!player.Inventory.HasItem(ItemSchema.Id.BountyBoard) || player.CurrentBounty is null
            || !o.Tags.Contains(TileSchema.Tag.Enemy)) return;
        var match = o.TileId == player.CurrentBounty.TileId;
        StateBounty = match ? BountyState.Correct : BountyState.Incorrect;
        if (match)
        {
            player.ChangeBountyTarget();
            // The bounty gives back the fight's damage as computed before the shield.
            player.Heal(o, adjustedPower);
        }
        TEMP_UpdateVisuals();
    }

    void RunMenuStep(Player player, TileSchema o)
    {
        if (!player.Inventory.HasItem(ItemSchema.Id.Menu) || player.CurrentMenuTarget is null
            || !o.Tags.Contains(TileSchema.Tag.Enemy) || o.TileId != player.CurrentMenuTarget.TileId) return;
        player.CurrentMenuProgress += 1;
        if (player.CurrentMenuProgress == Player.MenuTargetGoal)
        {
            player.CurrentMenuProgress = 0;
            player.Inventory.GetFirstItem(ItemSchema.Id.Menu)?.ApplyEffects(player, EffectTrigger.MenuCountReached, null);
        }
        player.ChangeMenuTarget();
    }

    void RunToolboxStep(Player player, TileSchema o)
    {
        if (!player.Inventory.HasItem(ItemSchema.Id.TinkererToolbox)) return;
        if (o.Tags.Contains(TileSchema.Tag.Chest)) player.CurrentToolboxProgress += 3;
        if (o.TileId is TileSchema.Id.Brick or TileSchema.Id.BrickFinal) player.CurrentToolboxProgress += 1;
        if (o.TileId == TileSchema.Id.MineDefused) player.CurrentToolboxProgress += 3;
        if (o.TileId == TileSchema.Id.LesserGolem) player.CurrentToolboxProgress += 3;
        if (o.TileId == TileSchema.Id.GreaterGolem) player.CurrentToolboxProgress += 5;
        if (player.CurrentToolboxProgress < Player.ToolboxScrapGoal) return;
        player.CurrentToolboxProgress -= Player.ToolboxScrapGoal;
        player.Inventory.GetFirstItem(ItemSchema.Id.TinkererToolbox)?.ApplyEffects(player, EffectTrigger.ToolboxCountReached, null);
    }

    /// <summary>The object's rewards. False when a fleeing child took over and the handler must stop.</summary>
    bool RunCollectionSteps(int unconqueredNeighbors)
    {
        var o = HousedObject;
        var board = Board;
        var player = ThePlayer;
        if (o is null) return true;

        if (o.SpawnsFleeingChild)
        {
            if (o.FleeVfx is not null) SpawnVfx(o.FleeVfx);
            if (!string.IsNullOrEmpty(o.FleeSfx)) PlaySfx(o.FleeSfx);
            if (GetAdjustedXp() > 0) player?.TEMP_UpdateXP(o, GetAdjustedXp());
            if (o.FleeingChild is not null && board?.TEMP_HandleFlee(o.FleeingChild, o.RevealFlee) == true)
            {
                TEMP_SetState(TileState.Empty);
            }
            else
            {
                PlaceTileObj(o.FleeingChild);
                TEMP_SetState(TileState.Hidden);
                TEMP_RevealWithoutLogic(null);
            }
            return false;
        }

        if (o.RevealRadius > 0) board?.TEMP_RevealTilesInRadius(XCoordinate, YCoordinate, o.RevealRadius, o.RevealVfx);
        if (o.RevealOffsets is { Length: > 0 } offsets && board is not null)
        {
            if (o.RevealOffsetCount == -1) board.TEMP_RevealTiles(XCoordinate, YCoordinate, offsets, o.RevealVfx);
            else board.TEMP_RevealTiles(XCoordinate, YCoordinate, ChooseHiddenOffsets(board, offsets, o.RevealOffsetCount), o.RevealVfx);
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

    /// <summary>Up to count offsets whose cells are still hidden, drawn at random.</summary>
    Vector2Int[] ChooseHiddenOffsets(Grid board, Vector2Int[] offsets, int count)
    {
        var candidates = offsets.ToList();
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (board.IsTileRevealed(XCoordinate + candidates[i].X, YCoordinate + candidates[i].Y)) candidates.RemoveAt(i);
        var chosen = new List<Vector2Int>();
        while (candidates.Count > 0 && chosen.Count < count)
        {
            var pick = Rng.Range(0, candidates.Count);
            chosen.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return chosen.ToArray();
    }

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
            UndoPlacedTileObj();
            PlaceTileObj(neighborDrop);
            return DropResult.Dropped;
        }
        if (o.DropReward is null) return DropResult.Nothing;

        if (o.DropReward.TileId == TileSchema.Id.MagicFountain && ThePlayer?.Class == Class.Id.Ascetic)
            return DropResult.Refused;
        // Only the last piper conquered drops.
        if (o.Tags.Contains(TileSchema.Tag.PiedPiper) && board is not null
            && board.GetPositionOfRandomTag(TileSchema.Tag.PiedPiper, UnconqueredStates).x != -1)
            return DropResult.Refused;

        UndoPlacedTileObj();
        PlaceTileObj(o.DropReward);
        return DropResult.Dropped;
    }

    static void GiveItem(ItemSchema.Id itemId)
    {
        var player = ThePlayer;
        var instance = player?.Inventory.AddItem(itemId, false);
        if (instance is null) return;
        player!.TrackItemForDungeon(instance);
        // The Item tutorial (pointing at the inventory button) arrives with the tutorial manager.
    }

    /// <summary>One random item of the given rarities that the player may still own.</summary>
    public static void AddRandomItemToPlayer(Rarity[] possibleRarities, bool includeDropDisabled)
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        if (locator?.Schemas is null || player is null) return;
        var candidates = locator.Schemas.ItemSchemas
            .Where(i => possibleRarities.Contains(i.Rarity) && (includeDropDisabled || !i.DropDisabled))
            .Where(i => i.Max == -1 || player.Inventory.GetItemCount(i.ItemId) < i.Max)
            .Where(i => locator.LevelManager?.IsTutorialLevel != true || i.IsConsumbale)
            .ToList();
        // Locked items are left out once the achievement system can tell which they are.
        if (candidates.Count == 0) return;
        GiveItem(candidates.GetRandomItem().ItemId);
    }

    public void PlayAttackEnemySfx(Player player)
    {
        if (player.CurrentHealth == 0 && !player.CanLevelUp()) PlaySfx("WarningLowHealth");
        PlaySfx("Attack");
    }

    public void LookAwayFrom(int xCoordinate, int yCoordinate, bool enrage)
    {
        if (enrage) IsEnraged = true;
        if (xCoordinate < XCoordinate)
        {
            DirectionToLook = CompassDirections.East;
            return;
        }
        DirectionToLook = CompassDirections.West;
        if (xCoordinate == XCoordinate) ShouldStandUp = true;
    }

    public void LookTowardsHorizontally(int xCoordinate, int yCoordinate, bool enrage, bool canStandUp)
    {
        if (enrage && HousedObject is { CanEnrage: true }) IsEnraged = true;
        if (XCoordinate < xCoordinate)
        {
            DirectionToLook = CompassDirections.East;
            return;
        }
        DirectionToLook = CompassDirections.West;
        if (xCoordinate == XCoordinate) ShouldStandUp = canStandUp;
    }

    public void LookTowardsOrthogonally(int xCoordinate, int yCoordinate, bool enrage, bool canStandUp)
    {
        if (enrage) IsEnraged = true;
        if (xCoordinate != XCoordinate)
            DirectionToLook = XCoordinate < xCoordinate ? CompassDirections.East : CompassDirections.West;
        else if (yCoordinate != YCoordinate)
            DirectionToLook = yCoordinate < YCoordinate ? CompassDirections.South : CompassDirections.North;
        else
        {
            ShouldStandUp = canStandUp;
            DirectionToLook = CompassDirections.West;
        }
    }

    public void StandUp() => ShouldStandUp = true;
}
