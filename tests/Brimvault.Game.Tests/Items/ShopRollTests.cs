using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// The shop over the shipped catalogue, rolled headless on many seeds: every rarity shows up, and each rarity's
/// number of offers matches its appearance rate. A rarity of n candidates offered each with chance p, at most
/// cap of them, yields min(cap, Binomial(n, p)) offers; the mean over the seeds must lie within four standard
/// errors of that expectation (plus 0.02 for rounding).
/// </summary>
public sealed class ShopRollTests
{
    const int Seeds = 400;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Offers_of_every_rarity_follow_the_appearance_rates(int level)
    {
        using var f = new ScreenFixture();
        var player = f.Board.Player;
        player.TEMP_SetClass(Class.Id.Adventurer, giveItem: true);
        var shop = f.Screen<ShopScreen>(OverlayScreenManager.ScreenType.Shop);
        var locked = f.Board.Locator.AchievementSystem!.GetLockedItems();
        var candidates = f.Board.Locator.Schemas.ItemSchemas
            .Where(s => s.ShopInventory >= 1 && !locked.Contains(s.ItemId))
            .Where(s => s.Max == -1 || player.Inventory.GetItemCount(s.ItemId) < s.Max)
            .ToList();

        var offered = Enum.GetValues<Rarity>().ToDictionary(r => r, _ => new List<int>());
        for (int seed = 0; seed < Seeds; seed++)
        {
            // Neighbouring seeds start the system generator on related streams, so they are spread apart.
            Rng.Seed(unchecked((int)((uint)(seed + 1) * 2654435761u)));
            shop.Roll(level, limitShopInventoryByPlayerXp: false);
            var offers = shop.Inventory!.GetAllItems();
            foreach (var rarity in offered.Keys) offered[rarity].Add(offers.Count(o => o.Schema.Rarity == rarity));
        }

        foreach (var (rarity, counts) in offered)
        {
            int n = candidates.Count(c => c.Rarity == rarity);
            double p = Math.Min(1.0, 0.1 * level + new ItemSchema { Rarity = rarity }.GetShopAppearanceRate());
            int cap = RarityExtensions.GetMaxItemQuantityForLevel(rarity, level);
            var (mean, sd) = CappedBinomial(n, p, cap);
            double seen = counts.Average();
            double tolerance = 4 * sd / Math.Sqrt(Seeds) + 0.02;
            Assert.True(n > 0, $"no {rarity} item can be offered at all");
            Assert.True(counts.Any(c => c > 0), $"no {rarity} offer in {Seeds} rolls on level {level}");
            Assert.True(Math.Abs(seen - mean) <= tolerance,
                $"{rarity} on level {level}: {seen:F3} offers per roll, expected {mean:F3} ± {tolerance:F3} ({n} candidates, p {p:F2}, cap {cap})");
        }
    }

    /// <summary>Mean and standard deviation of min(cap, X) for X ~ Binomial(n, p).</summary>
    static (double Mean, double Sd) CappedBinomial(int n, double p, int cap)
    {
        double mean = 0, square = 0;
        for (int k = 0; k <= n; k++)
        {
            double chance = Choose(n, k) * Math.Pow(p, k) * Math.Pow(1 - p, n - k);
            int value = Math.Min(cap, k);
            mean += chance * value;
            square += chance * value * value;
        }
        return (mean, Math.Sqrt(Math.Max(0, square - mean * mean)));
    }

    static double Choose(int n, int k)
    {
        double result = 1;
        for (int i = 1; i <= k; i++) result = result * (n - k + i) / i;
        return result;
    }
}
