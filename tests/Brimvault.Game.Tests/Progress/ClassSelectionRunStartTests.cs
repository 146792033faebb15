/*
 * Starts runs by clicking class cards and checks what the player, the level manager and the board
 * hold afterwards. The fixture decides through stored achievements which cards and starting levels
 * are open; each run then goes through Open, an optional level button and Pick. The first test
 * pins the order of the start sequence by listening to the events raised along the way.
 */
namespace Brimvault.Game.Tests.Progress;

public class ClassSelectionRunStartTests
{
    [Fact]
    public void A_card_starts_the_run_in_order_coins_then_the_save_wiped_then_the_class_then_the_level_then_the_board()
    {
        using var f = new ClassSelectionFixture(unlocked: [Class.Id.Miner], achieved: [AchievementSchema.Id.Hardcore0]);
        var locator = f.F.Board.Locator;
        var save = locator.SaveSystem.SaveFilePath;
        // A save is planted and achievements are switched off, so that the handlers below can see
        // the run start delete the one and allow the other again.
        File.WriteAllText(save, "{}");
        locator.AchievementSystem.AllowAchievementsToBeCompleted = false;
        f.Open();
        f.F.Click(f.Screen.LevelSelectButtons[1]);

        var steps = new List<string>();
        // Repeats in a row collapse into one entry, but a step that came back after another would
        // be listed again and fail the order check.
        void Step(string name)
        {
            if (steps.LastOrDefault() != name) steps.Add(name);
        }
        f.Player.OnShopXpChanged += () =>
        {
            Step("coins");
            Assert.True(File.Exists(save));
        };
        f.Player.Inventory.OnItemAdded += _ =>
        {
            Step("class");
            Assert.False(File.Exists(save));
            Assert.True(locator.AchievementSystem.AllowAchievementsToBeCompleted);
        };
        f.Levels.OnLevelChanged += _ =>
        {
            Step("level");
            Assert.Equal(Class.Id.Miner, f.Player.Class);
        };
        // The board is generated while a screen is still on the stack; the stack is empty only
        // once the transition has ended.
        f.F.Board.Grid.OnGridGenerated += () =>
        {
            Step("board");
            Assert.NotEmpty(f.F.Stack);
        };

        f.Pick(Class.Id.Miner);

        Assert.Equal(["coins", "class", "level", "board"], steps);
        Assert.Equal(10, f.Player.ShopXp);
        Assert.Equal(1, f.Levels.CurrentLevel);
        Assert.Same(f.Levels.Levels[1], f.F.Board.Grid.SpawnSettings);
        Assert.True(f.Player.Inventory.HasItem(ItemSchema.Id.Pickaxe));
        Assert.Null(locator.ChallengeSystem.CurrentChallenge);
        Assert.Empty(f.F.Stack);
    }

    /// <summary>
    /// The player holds 7 coins beforehand, so the rows also show that the starting amount replaces
    /// the old one: level 0 gives 0, not 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 25)]
    [InlineData(3, 45)]
    [InlineData(4, 55)]
    public void The_starting_level_sets_the_starting_coins(int level, int coins)
    {
        using var f = new ClassSelectionFixture(achieved: [AchievementSchema.Id.Hardcore0, AchievementSchema.Id.Hardcore1,
            AchievementSchema.Id.Hardcore2, AchievementSchema.Id.Hardcore3]);
        f.Player.ShopXp = 7;
        f.Open();
        f.F.Click(f.Screen.LevelSelectButtons[level]);

        f.Pick(Class.Id.Adventurer);

        Assert.Equal(coins, f.Player.ShopXp);
        Assert.Equal(level, f.Levels.CurrentLevel);
    }

    /// <summary>
    /// Both ends of the range are tried: the first index past the table and -1.
    /// </summary>
    [Fact]
    public void A_starting_level_past_the_coin_table_starts_with_no_coins()
    {
        using var f = new ClassSelectionFixture();
        var card = f.Card(Class.Id.Adventurer);

        Assert.Equal(0, card.StartingCoins(card.StartingLevelStartingXp.Length));
        Assert.Equal(0, card.StartingCoins(-1));
    }

    [Fact]
    public void The_ascetic_starts_with_nothing_at_all()
    {
        using var f = new ClassSelectionFixture(unlocked: [Class.Id.Ascetic]);
        f.Open();

        f.Pick(Class.Id.Ascetic);

        Assert.Equal(Class.Id.Ascetic, f.Player.Class);
        Assert.Empty(f.Player.Inventory.GetAllItems());
        Assert.Empty(f.F.Stack);
    }

    [Theory]
    [InlineData(Class.Id.Adventurer, ItemSchema.Id.Sword)]
    [InlineData(Class.Id.Chef, ItemSchema.Id.Menu)]
    [InlineData(Class.Id.BountyHunter, ItemSchema.Id.BountyBoard)]
    [InlineData(Class.Id.Junker, ItemSchema.Id.TinkererToolbox)]
    public void A_class_starts_with_its_own_item_and_the_board_it_needs(Class.Id id, ItemSchema.Id item)
    {
        using var f = new ClassSelectionFixture(unlocked: [id]);
        f.Open();

        f.Pick(id);

        Assert.Equal([item], f.Player.Inventory.GetAllItems().Select(i => i.Schema.ItemId));
        // The class, and with it the item, is set before the board is generated, yet a target must
        // exist once the run is up.
        if (item == ItemSchema.Id.BountyBoard) Assert.NotNull(f.Player.CurrentBounty);
        if (item == ItemSchema.Id.Menu) Assert.NotNull(f.Player.CurrentMenuTarget);
    }
}
