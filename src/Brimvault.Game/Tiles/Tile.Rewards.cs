using Brimvault.Engine;

namespace Brimvault;

// Item rewards and the achievements every survived fight may complete.
public partial class Tile
{
    internal static readonly Dictionary<TileSchema.Id, AchievementSchema.Id> ConquerAchievements = new()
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
        RedrawSoon();
        CreditConquest(obj);
    }

    /// <summary>Completes the achievement for conquering that kind, if there is one.</summary>
    internal static void CreditConquest(TileSchema? obj)
    {
        // Completing one already achieved does nothing; asking first spares the search for it.
        if (obj is not null && ConquerAchievements.TryGetValue(obj.TileId, out var achievement) && !achievement.IsAchieved())
            CompleteAchievement(achievement);
    }

    /// <summary>A refused item is neither tracked nor announced.</summary>
    static void GiveItem(ItemSchema.Id itemId)
    {
        var player = ThePlayer;
        var instance = player?.Inventory.AddItem(itemId, false);
        if (instance is null) return;
        player!.TrackItemForDungeon(instance);
        if (instance.Schema.IsConsumbale) ServiceLocator.Instance?.TutorialManager?.TryShowInventoryTutorial();
    }

    /// <summary>One random item of the given rarities that the player may still be given.</summary>
    public static void AddRandomItemToPlayer(Rarity[] possibleRarities, bool includeDropDisabled)
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        if (locator?.Schemas is null || player is null) return;
        var locked = locator.AchievementSystem?.GetLockedItems() ?? [];
        var tutorial = locator.LevelManager?.IsTutorialLevel == true;
        var candidates = locator.Schemas.ItemSchemas
            .Where(i => possibleRarities.Contains(i.Rarity) && (includeDropDisabled || !i.DropDisabled))
            .Where(i => !locked.Contains(i.ItemId))
            .Where(i => i.Max == -1 || player.Inventory.GetItemCount(i.ItemId) < i.Max)
            .Where(i => !tutorial || i.IsConsumbale)
            .ToList();
        if (candidates.Count == 0) return;
        GiveItem(candidates.GetRandomItem().ItemId);
    }
}
