namespace Brimvault;

// Effects on the player's run set-up: automatic reveals at board start, swapped spawns, paid health.
public partial class ItemInstance
{
    public const string HealthPaymentSfx = "HealthPayment";

    static void AddAutoReveals(Player player, Effect record, int times)
    {
        for (int i = 0; i < times; i++)
        {
            if (record.Id != TileSchema.Id.None) player.AddMonsterToAutoRevealedList(record.Id);
            if (record.Tags is { Count: > 0 })
                foreach (var tag in record.Tags) player.AddMonsterToAutoRevealedByTagList(tag);
        }
    }

    static void RemoveAutoReveals(Player player, Effect record, int times)
    {
        for (int i = 0; i < times; i++)
        {
            if (record.Id != TileSchema.Id.None) player.RemoveMonsterFromAutoRevealedList(record.Id);
            if (record.Tags is { Count: > 0 })
                foreach (var tag in record.Tags) player.RemoveMonsterToAutoRevealedByTagList(tag);
        }
    }

    /// <summary>Only the first tag counts for a tag swap; a kind swap may come on top of it.</summary>
    static void AddTileSwaps(Player player, Effect record, int amount)
    {
        if (record.OtherId == TileSchema.Id.None) return;
        if (record.Tags is { Count: > 0 }) player.AddTileSwapByTagEntry(record.Tags[0], record.OtherId, amount);
        if (record.Id != TileSchema.Id.None) player.AddTileSwapEntry(record.Id, record.OtherId, amount);
    }

    /// <summary>No source: an item's price in health is no fight and counts no conquest.</summary>
    static void DealDamage(Player player, int amount)
    {
        player.Damage(null, amount);
        ServiceLocator.Instance?.AudioManager?.PlaySfx(HealthPaymentSfx);
    }
}
