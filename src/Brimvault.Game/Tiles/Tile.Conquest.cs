using Brimvault.Engine;

namespace Brimvault;

// What a conquest does to the board and the player once the fight is over.
public partial class Tile
{
    /// <summary>Runs after the fight. False when the object fled and the handler must stop.</summary>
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

        // Conquering an obscurer uncovers the numbers around it.
        if (o.ObscureRadius > 0) board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureRadius);
        if (o.ObscureOffsets is { Length: > 0 }) board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureOffsets);

        if (o.ScreenshakeOnConquer && board is not null) board.StartRoutine(board.Shake(1.25f, 30f));

        PlaySfx(ReactToGuardPartners(o));

        if (o.CanFlee && board?.TEMP_HandleFlee(o, o.RevealFlee) == true)
        {
            // Escaped to another cell: no rewards here.
            TEMP_SetState(TileState.Empty);
            if (!string.IsNullOrEmpty(o.FleeVfx)) SpawnVfx(o.FleeVfx);
            if (!string.IsNullOrEmpty(o.FleeSfx)) PlaySfx(o.FleeSfx);
            return false;
        }

        // With an override the state's own sound already played on entry.
        if (!Overrides(o, TileState.Conquered).Sfx.UseOverride && player is not null) PlayAttackEnemySfx(player);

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
        // One addition per matching row, so the label follows each.
        if (o.Tags.Contains(TileSchema.Tag.Chest)) player.CurrentToolboxProgress += 3;
        if (o.TileId is TileSchema.Id.Brick or TileSchema.Id.BrickFinal) player.CurrentToolboxProgress += 1;
        if (o.TileId == TileSchema.Id.MineDefused) player.CurrentToolboxProgress += 3;
        if (o.TileId == TileSchema.Id.LesserGolem) player.CurrentToolboxProgress += 3;
        if (o.TileId == TileSchema.Id.GreaterGolem) player.CurrentToolboxProgress += 5;
        // At most one payout per conquest; a surplus carries over.
        if (player.CurrentToolboxProgress < Player.ToolboxScrapGoal) return;
        player.CurrentToolboxProgress -= Player.ToolboxScrapGoal;
        player.Inventory.GetFirstItem(ItemSchema.Id.TinkererToolbox)?.ApplyEffects(player, EffectTrigger.ToolboxCountReached, null);
    }

    /// <summary>The fight's sound; a warning first when the player is on the last heart without a level-up.</summary>
    public void PlayAttackEnemySfx(Player player)
    {
        if (player.CurrentHealth == 0 && !player.CanLevelUp()) PlaySfx("WarningLowHealth");
        PlaySfx("Attack");
    }
}
