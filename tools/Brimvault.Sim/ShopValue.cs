namespace Brimvault.Sim;

/// <summary>
/// How much an offer does for the boards ahead, the way a person reads its card: hearts, shields, lighter
/// hits, reveals and experience count for it; more monsters to find, heavier hits and self-harm count against.
/// </summary>
public static class ShopValue
{
    public static int Of(ItemSchema item, Func<TileSchema.Id, TileSchema?> kind)
    {
        int score = 0;
        foreach (var effects in item.Effects.Values)
            foreach (var e in effects ?? [])
                score += e.Type switch
                {
                    EffectType.Heal or EffectType.BonusHP or EffectType.Shield or EffectType.BonusXP or EffectType.InstantXP
                        or EffectType.AutoReveal or EffectType.InstantReveal or EffectType.InstantRevealRandomCol
                        or EffectType.RevealRandomLocation or EffectType.DefuseRevealedMines => 1,
                    EffectType.ModDamageTaken => Math.Sign(-e.Amount),
                    EffectType.ModXp => Math.Sign(e.Amount),
                    EffectType.ModXpCurve => Math.Sign(-e.Amount),
                    // A spawned monster is one more cell that can kill; a spawned pickup is a gift.
                    EffectType.BonusSpawn => kind(e.Id) is { Power: > 0 } ? -1 : 1,
                    EffectType.Damage => -1,
                    _ => 0,
                };
        return score;
    }

    /// <summary>The order a careful buyer goes down the shelf: most useful first, then rarer, then cheaper.</summary>
    public static List<ItemSchema> Order(IEnumerable<ItemSchema> offers, Func<TileSchema.Id, TileSchema?> kind) =>
        offers.Select(o => (Offer: o, Value: Of(o, kind)))
            .Where(x => x.Value >= 0)
            .OrderByDescending(x => x.Value).ThenByDescending(x => x.Offer.Rarity).ThenBy(x => x.Offer.Price)
            .Select(x => x.Offer).ToList();
}
