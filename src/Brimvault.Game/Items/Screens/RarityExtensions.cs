using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>The shop's rarity table: display names and colours (the detail panel reads both).</summary>
public static class RarityExtensions
{
    public static readonly BVLocalizedString Common = new("Common", "Common");
    public static readonly BVLocalizedString Uncommon = new("Uncommon", "Uncommon");
    public static readonly BVLocalizedString Rare = new("Rare", "Rare");
    public static readonly BVLocalizedString Epic = new("Epic", "Epic");
    public static readonly BVLocalizedString Legendary = new("Legendary", "Legendary");

    /// <summary>How many different items of this rarity a shop roll may offer on a dungeon level.</summary>
    public static int GetMaxItemQuantityForLevel(this Rarity rarity, int level) => rarity switch
    {
        Rarity.Common => level + 9,
        Rarity.Uncommon => level + 8,
        Rarity.Rare => level + 6,
        Rarity.Epic => level + 4,
        Rarity.Legendary => level + 2,
        _ => level,
    };

    public static Color GetRarityColor(this Rarity rarity) => rarity switch
    {
        Rarity.Common => new Color(1f, 1f, 1f),
        Rarity.Uncommon => new Color(0.471f, 0.992f, 0.439f),
        Rarity.Rare => new Color(0.141f, 0.576f, 0.851f),
        Rarity.Epic => new Color(0.576f, 0.184f, 0.792f),
        Rarity.Legendary => new Color(1.0f, 0.71f, 0.125f),
        _ => new Color(1f, 1f, 1f),
    };

    /// <summary>The name holder; anything outside Uncommon to Legendary reads as Common.</summary>
    public static BVLocalizedString ToBVLocalizedString(this Rarity rarity) => rarity switch
    {
        Rarity.Uncommon => Uncommon,
        Rarity.Rare => Rare,
        Rarity.Epic => Epic,
        Rarity.Legendary => Legendary,
        _ => Common,
    };

    public static LocalizedStringOperation ToFriendlyStringAsync(this Rarity rarity) =>
        rarity.ToBVLocalizedString().GetLocalizedStringAsync();

    /// <summary>A routine: the looked-up name, or the English one when the lookup fails; the lookup is released after.</summary>
    public static IEnumerator ToFriendlyStringAsync(this Rarity rarity, Action<string> callback)
    {
        var holder = rarity.ToBVLocalizedString();
        var op = rarity.ToFriendlyStringAsync();
        try
        {
            while (!op.IsDone) yield return null;
            callback(op.Status == AsyncOperationStatus.Succeeded && op.Result is { } text ? text : holder.value);
        }
        finally
        {
            op.Release();
        }
    }
}
