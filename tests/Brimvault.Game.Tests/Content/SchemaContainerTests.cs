namespace Brimvault.Game.Tests.Content;

public class SchemaContainerTests
{
    [Fact]
    public void Initialize_reads_every_folder_from_the_content_root()
    {
        using var content = new TempContentRoot()
            .WithLevelTable()
            .Write("Data/TileObject/Rat.json", """{ "TileId": "Rat" }""")
            .Write("Data/TileObject/Bat.json", """{ "TileId": "Bat" }""")
            .Write("Data/Item/Sword.json", """{ "ItemId": "Sword" }""")
            .Write("Data/Class/Adventurer.json", """{ "Id": "Adventurer", "StartingItem": "Sword" }""")
            .Write("Data/Achievement/Warrior0.json", """{ "AchievementId": "Warrior0", "RewardClass": "Warrior", "Trigger": "Victory", "Level": 0 }""")
            .Write("Data/Challenges/Famine.json", """{ "ChallengeId": "Famine", "StartingItems": ["Sword"] }""");
        var previous = ContentPaths.Root;
        ContentPaths.Root = content.Root;
        try
        {
            var container = new SchemaContainer();
            container.Initialize();

            Assert.Equal(new[] { TileSchema.Id.Bat, TileSchema.Id.Rat }, container.TileObjectSchemas.Select(t => t.TileId));
            Assert.Equal(ItemSchema.Id.Sword, Assert.Single(container.ItemSchemas).ItemId);
            Assert.Equal(ItemSchema.Id.Sword, Assert.Single(container.ClassSchemas).StartingItem);
            Assert.Equal(Class.Id.Warrior, Assert.Single(container.AchievementSchemas).RewardClass);
            Assert.Same(container.ItemSchemas[0], Assert.Single(container.ChallengeSchemas).StartingItems![0]);
            Assert.Equal(5, container.LevelProgression.GetMaxHealthForLevel(3));
            Assert.Same(container.TileObjectSchemas[1], container.Loader.Get<TileSchema>("Rat"));
        }
        finally
        {
            ContentPaths.Root = previous;
        }
    }

    [Fact]
    public void The_first_level_table_in_name_order_is_used()
    {
        using var content = new TempContentRoot()
            .Write("Data/LevelProgression/B.json", """{ "LevelProgressionEntries": [ { "XPRequiredToLevel": 2, "MaxHealth": 2 } ] }""")
            .Write("Data/LevelProgression/A.json", """{ "LevelProgressionEntries": [ { "XPRequiredToLevel": 1, "MaxHealth": 1 } ] }""");
        var container = new SchemaContainer();
        container.Initialize(content.Loader());
        Assert.Equal(1, container.LevelProgression.GetXPRequiredForLevel(0));
    }

    [Theory]
    [InlineData(null, "Data/LevelProgression")]
    [InlineData("""{ }""", "Data/LevelProgression/Table.json: $.LevelProgressionEntries")]
    [InlineData("""{ "LevelProgressionEntries": [] }""", "Data/LevelProgression/Table.json: $.LevelProgressionEntries")]
    [InlineData("""{ "LevelProgressionEntries": [ null ] }""", "Data/LevelProgression/Table.json: $.LevelProgressionEntries")]
    public void A_missing_or_empty_level_table_is_a_content_error(string? json, string expected)
    {
        using var content = new TempContentRoot().Write("Data/TileObject/Rat.json", """{ "TileId": "Rat" }""");
        if (json != null) content.Write("Data/LevelProgression/Table.json", json);

        var e = Assert.Throws<ContentException>(() => new SchemaContainer().Initialize(content.Loader()));

        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Empty_folders_give_empty_lists()
    {
        using var content = new TempContentRoot().WithLevelTable();
        var container = new SchemaContainer();
        container.Initialize(content.Loader());
        Assert.Empty(container.TileObjectSchemas);
        Assert.Empty(container.ChallengeSchemas);
    }

    [Fact]
    public void Shipped_content_loads_and_links_up()
    {
        var container = new SchemaContainer();
        container.Initialize(new ContentLoader(ContentPaths.DefaultRoot));

        TileSchema Tile(TileSchema.Id id) => container.TileObjectSchemas.First(t => t.TileId == id);
        Assert.Same(Tile(TileSchema.Id.Crown), Tile(TileSchema.Id.Dragon0).DropReward);
        Assert.True(Tile(TileSchema.Id.Crown).WinReward);
        Assert.All(container.TileObjectSchemas, t => Assert.NotNull(t.Sprite));
        Assert.Contains(container.ItemSchemas, i => i.ItemId == ItemSchema.Id.PotionHealing && i.IsConsumbale);
        Assert.Contains(container.ClassSchemas, c => c.Id == Class.Id.Adventurer);

        // About five hearts at level 0; hearts and requirements climb two a level at most, so a board buys a few
        // level-ups rather than a dozen; the last row repeats, and every row fits the HUD's rows of hearts and gems
        // (with room for the half heart that announces the next one).
        var table = container.LevelProgression;
        var entries = table.LevelProgressionEntries!;
        Assert.InRange(entries.Length, 6, 20);
        Assert.Equal((4, 5), (table.GetXPRequiredForLevel(0), table.GetMaxHealthForLevel(0)));
        for (int level = 1; level < entries.Length; level++)
        {
            Assert.InRange(table.GetXPRequiredForLevel(level) - table.GetXPRequiredForLevel(level - 1), 0, 2);
            Assert.InRange(table.GetMaxHealthForLevel(level) - table.GetMaxHealthForLevel(level - 1), 0, 2);
        }
        Assert.All(entries, e => Assert.InRange(e.XPRequiredToLevel, 1, PlayerHudBuilder.RowSlots));
        Assert.All(entries, e => Assert.InRange(e.MaxHealth, 1, PlayerHudBuilder.RowSlots - 1));
        Assert.True(table.GetMaxHealthForLevel(2) > table.GetMaxHealthForLevel(0));
    }

    // The Ruby Amulet and the Bounty Board each add an experience gem; with the last row at 16 the player saw
    // sixteen full gems and no level-up. Every item that adds hearts or gems, held as often as it can be (an item
    // without a limit three times), must still leave the last row inside the display.
    [Fact]
    public void Items_that_add_hearts_or_gems_never_take_the_last_row_past_the_display()
    {
        var container = new SchemaContainer();
        container.Initialize(new ContentLoader(ContentPaths.DefaultRoot));
        var entries = container.LevelProgression.LevelProgressionEntries!;
        int Added(EffectType type) => container.ItemSchemas.Sum(item =>
            (item.Max > 0 ? item.Max : 3) * item.Effects.Values.SelectMany(e => e).Where(e => e.Type == type).Sum(e => Math.Max(0, e.Amount)));

        Assert.InRange(entries.Max(e => e.XPRequiredToLevel) + Added(EffectType.ModXpCurve), 1, PlayerHudBuilder.GemCount);
        // One heart's room for the half heart that announces the next.
        Assert.InRange(entries.Max(e => e.MaxHealth) + Added(EffectType.BonusHP), 1, PlayerHudBuilder.HeartCount - 1);
    }

    [Fact]
    public void Flagellation_table_is_the_default_with_two_hearts_and_two_experience_fewer_on_every_row()
    {
        var container = new SchemaContainer();
        container.Initialize(new ContentLoader(ContentPaths.DefaultRoot));
        var main = container.LevelProgression.LevelProgressionEntries!;
        var harsh = container.ChallengeSchemas.Single(c => c.ChallengeId == ChallengeSchema.Id.Flagellation).LevelProgression!.LevelProgressionEntries!;

        // Its card promises exactly this; a table that drifts from the default breaks the promise.
        Assert.Equal(main.Select(e => (e.XPRequiredToLevel - 2, e.MaxHealth - 2)), harsh.Select(e => (e.XPRequiredToLevel, e.MaxHealth)));
    }
}
