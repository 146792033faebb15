using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// The unlocks that open the odd classes, earned in real play by a new player's first run: the Ascetic for a
/// first level won owning nothing beyond the starting item, the Dryad for a first level won with the lovers spared.
/// </summary>
public class ClassUnlockRunTests
{
    static bool GrantsItems(TileSchema t) =>
        t.ItemReward != ItemSchema.Id.None || t.ItemRewardRarities is { Length: > 0 } || t.NumNeighborItemReward.Count > 0 || t.IsMimic();

    static bool IsLover(TileSchema t) => t.TileId is TileSchema.Id.LoverMale or TileSchema.Id.LoverFemale;

    static List<Class.Id> PlayFirstLevel(int seed, Func<TileSchema, bool>? avoid, out PlayerBot bot, out GameSceneFixture scene)
    {
        scene = new GameSceneFixture();
        bot = new PlayerBot(scene) { Avoid = avoid };
        Rng.Seed(seed);
        bot.StartNewGame();
        var outcome = bot.PlayLevel();
        Assert.True(outcome == PlayerBot.Outcome.Victory, $"{outcome}; remaining: {bot.Remaining()}");
        bot.WaitForScreens();
        return bot.Locator.AchievementSystem!.GetUnlockedClasses();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void Winning_the_first_level_without_taking_an_item_unlocks_the_ascetic(int seed)
    {
        var unlocked = PlayFirstLevel(seed, GrantsItems, out var bot, out var scene);
        using (scene)
        {
            Assert.Equal([ItemSchema.Id.Sword], bot.Player.Inventory.GetAllItems().Select(i => i.Schema.ItemId));
            Assert.True(AchievementSchema.Id.ItemAscetic0.IsAchieved());
            Assert.Contains(Class.Id.Ascetic, unlocked);
        }
    }

    [Fact]
    public void Taking_an_item_on_the_way_keeps_the_ascetic_locked()
    {
        var unlocked = PlayFirstLevel(4, avoid: null, out var bot, out var scene);
        using (scene)
        {
            Assert.True(bot.Player.Inventory.GetAllItems().Count > 1, "the first board offers an item to take");
            Assert.False(AchievementSchema.Id.ItemAscetic0.IsAchieved());
            Assert.DoesNotContain(Class.Id.Ascetic, unlocked);
        }
    }

    [Fact]
    public void Sparing_the_lovers_through_the_first_level_unlocks_the_dryad()
    {
        var unlocked = PlayFirstLevel(6, IsLover, out var bot, out var scene);
        using (scene)
        {
            Assert.Equal(0, bot.Player.GetKillCount(TileSchema.Id.LoverMale) + bot.Player.GetKillCount(TileSchema.Id.LoverFemale));
            Assert.True(AchievementSchema.Id.PacifistLovers0.IsAchieved());
            Assert.Contains(Class.Id.Dryad, unlocked);
        }
    }
}
