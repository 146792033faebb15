/*
 * Plays first levels with the automatic player to check class unlocks and class starts. The unlock
 * tests share PlayFirstLevel, which seeds the random numbers, plays to a victory while avoiding
 * the tiles a predicate names, and returns the classes unlocked by then. The second class starts a
 * run from each class's card instead and follows its starting item through the level. Seeds keep
 * the runs repeatable, so a change in how random numbers are drawn can alter the boards and call
 * for other seeds.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// The unlocks that open the odd classes, earned in real play by a new player's first run: the Ascetic for a
/// first level won owning nothing beyond the starting item, the Dryad for a first level won with the lovers spared.
/// </summary>
public class ClassUnlockRunTests
{
    /// <summary>
    /// Covers the ways a tile counts as giving an item: a fixed reward, a reward by rarity, a
    /// reward for neighbours, or being a mimic.
    /// </summary>
    static bool GrantsItems(TileSchema t) =>
        t.ItemReward != ItemSchema.Id.None || t.ItemRewardRarities is { Length: > 0 } || t.NumNeighborItemReward.Count > 0 || t.IsMimic();

    static bool IsLover(TileSchema t) => t.TileId is TileSchema.Id.LoverMale or TileSchema.Id.LoverFemale;

    /// <summary>
    /// The scene is handed out undisposed, because the caller still reads the player and
    /// achievements from it; the caller must dispose it. Seeding comes before the new game, so that
    /// the start of the run draws from the seed as well.
    /// </summary>
    static List<Class.Id> PlayFirstLevel(int seed, Func<TileSchema, bool>? avoid, out PlayerBot bot, out GameSceneFixture scene)
    {
        scene = new GameSceneFixture();
        bot = new PlayerBot(scene) { Avoid = avoid };
        Rng.Seed(seed);
        bot.StartNewGame();
        var outcome = bot.PlayLevel();
        Assert.True(outcome == PlayerBot.Outcome.Victory, $"{outcome}; remaining: {bot.Remaining()}");
        // The unlocked classes are read only after the screens that follow the victory have been
        // waited for.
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
            // The exact list is compared, so the sword must be there and nothing beside it.
            Assert.Equal([ItemSchema.Id.Sword], bot.Player.Inventory.GetAllItems().Select(i => i.Schema.ItemId));
            Assert.True(AchievementSchema.Id.ItemAscetic0.IsAchieved());
            Assert.Contains(Class.Id.Ascetic, unlocked);
        }
    }

    [Fact]
    public void Taking_an_item_on_the_way_keeps_the_ascetic_locked()
    {
        // Seed 4 also serves the test above; only the missing predicate differs, so the lock is
        // down to the items taken.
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
            // The lovers were there to be spared, and still stand.
            Assert.Contains(bot.Tiles, t => t.HousedObject is { } o && IsLover(o) && t.State < Tile.TileState.Conquered);
            // Counts are not negative, so a sum of zero means neither lover was killed.
            Assert.Equal(0, bot.Player.GetKillCount(TileSchema.Id.LoverMale) + bot.Player.GetKillCount(TileSchema.Id.LoverFemale));
            Assert.True(AchievementSchema.Id.PacifistLovers0.IsAchieved());
            Assert.Contains(Class.Id.Dryad, unlocked);
        }
    }
}

/// <summary>Every class sets out from its card with its own starting item and wins a first board with it.</summary>
public class ClassStartRunTests
{
    public static TheoryData<Class.Id> Classes()
    {
        var data = new TheoryData<Class.Id>();
        // Taken from the enum, so a new class is tested without a change here; it then needs a
        // card and exactly one schema.
        foreach (var id in Enum.GetValues<Class.Id>().Where(c => c != Class.Id.None)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_class_starts_from_its_card_with_its_own_item_and_wins_the_first_board(Class.Id cls)
    {
        using var scene = new GameSceneFixture();
        var bot = new PlayerBot(scene);
        Rng.Seed(21);
        GameSceneFixture.Frame(30);
        bot.ClickButton(OverlayScreenManager.ScreenType.MainMenu, "NewGameButton");
        bot.WaitForScreens();
        var card = Runtime.Find("Class" + cls)!.GetComponent<ClassSelectionItem>()!;
        // Called on the card itself, so its position on the screen does not matter.
        card.SetClassAndStartGame();
        GameSceneFixture.Frame(30);

        var schema = bot.Locator.Schemas.ClassSchemas.Single(c => c.Id == cls);
        var held = bot.Player.Inventory.GetAllItems().Select(i => i.Schema.ItemId).ToList();
        // The Ascetic is the exception that sets out with nothing, which is also why the check
        // after the victory leaves it out.
        if (cls == Class.Id.Ascetic) Assert.Empty(held);
        else Assert.Contains(schema.StartingItem, held);
        var outcome = bot.PlayLevel();
        Assert.True(outcome == PlayerBot.Outcome.Victory, $"{cls}: {outcome}; remaining: {bot.Remaining()}");
        if (cls != Class.Id.Ascetic) Assert.True(bot.Player.Inventory.HasItem(schema.StartingItem));
    }
}
