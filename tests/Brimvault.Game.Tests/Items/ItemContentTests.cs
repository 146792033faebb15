/*
 * Builds a small in-memory catalogue that ItemContent.FindProblems accepts, then spoils it in one
 * way per theory row and expects a message holding a given phrase. The clean run and the spoiled
 * runs depend on each other: a phrase proves something because the untouched catalogue yields no
 * message at all. Catalogue's constructor fills kinds, level, items, classes and unlocks, a row's
 * action changes that instance, and Problems() checks the result. The remaining tests read the
 * shipped content through BoardFixture or ContentValidator, and one of them registers a static
 * check that it has to remove again.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using Id = Brimvault.ItemSchema.Id;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// The catalogue check of "--validate-content": quiet on a small sound catalogue and on the shipped one, and
/// loud about each way an item, a prize or an unlock can fail to act in play.
/// </summary>
public sealed class ItemContentTests
{
    // ---- a small catalogue in which everything can act ---------------------------------------------------

    public sealed class Catalogue
    {
        public SchemaContainer Content { get; } = new();
        public SpawnSettings Level { get; }
        /// <summary>
        /// Filled by Text as items are made; removing an entry afterwards leaves the item pointing
        /// at a key without a translation.
        /// </summary>
        public Dictionary<string, string> English { get; } = new();
        public TileSchema Rat { get; }
        /// <summary>
        /// The one kind here tagged Dragon, which is what lets the telescope row expect "carried
        /// only by dragons".
        /// </summary>
        public TileSchema Dragon { get; }
        public TileSchema Brick { get; }

        /// <summary>
        /// Kinds come first because the level's spawn entries refer to them. Several rows rely on
        /// kinds left out here, such as Bat, GoldBug, Lich and Vampire, so adding one of those can
        /// stop its row from reporting.
        /// </summary>
        public Catalogue()
        {
            Rat = Tile(TileSchema.Id.Rat, 1, TileSchema.Tag.Enemy, TileSchema.Tag.Beast, TileSchema.Tag.Melee);
            Dragon = Tile(TileSchema.Id.Dragon0, 9, TileSchema.Tag.Enemy, TileSchema.Tag.Dragon, TileSchema.Tag.Flying);
            Brick = Tile(TileSchema.Id.Brick, 2, TileSchema.Tag.Brick);
            // One obscurer for each magnifying glass.
            var eye = Tile(TileSchema.Id.Beholder, 6, TileSchema.Tag.Enemy);
            var cyclops = Tile(TileSchema.Id.CyclopsL, 5, TileSchema.Tag.Enemy);
            var serpent = Tile(TileSchema.Id.Ouroboros, 4, TileSchema.Tag.Enemy);
            // Two obscurers work by radius and the cyclops by offsets, so both ways of obscuring
            // are present.
            eye.ObscureRadius = serpent.ObscureRadius = 1;
            cyclops.ObscureOffsets = [new Vector2Int(1, 0)];
            // Every kind made above has a spawn entry, since the check also reports effects that
            // name a kind no board places.
            Level = new SpawnSettings
            {
                Width = 6, Height = 6,
                NormalSpawns = [BoardFixture.Entry(Rat, 3), BoardFixture.Entry(Dragon), BoardFixture.Entry(Brick, 2),
                    BoardFixture.Entry(eye), BoardFixture.Entry(cyclops), BoardFixture.Entry(serpent)],
            };
            // A harmless purchase effect for each identifier, so an item counts as doing something
            // until a row replaces its effects.
            foreach (var id in Enum.GetValues<Id>().Where(i => i != Id.None))
                Item(id, new() { [EffectTrigger.Purchase] = [new Effect { Type = EffectType.BonusHP, Amount = 1 }] });
            // Items listed in ActingInCode may have empty effects without a report, while Quill
            // with empty effects is reported. This has to follow the loop above, because Get
            // throws for an item not yet added.
            foreach (var id in ItemContent.ActingInCode) Get(id).Effects = new();
            foreach (var id in Enum.GetValues<Class.Id>().Where(c => c != Class.Id.None))
            {
                // Sword as the common starting item is what the refused-prize row builds on: with
                // Sword's Max at 1 and Sword as the reward, the class already holds its one copy.
                Content.ClassSchemas.Add(new ClassSchema { Id = id, StartingItem = id == Class.Id.Ascetic ? Id.None : Id.Sword });
                // The Adventurer gets no unlock and each other class gets one. They share an
                // AchievementId, so rows find theirs by RewardClass. The Ascetic's limit is 1
                // because a limit of 0 is reported as impossible to meet.
                if (id != Class.Id.Adventurer)
                    Content.AchievementSchemas.Add(new AchievementSchema
                    {
                        AchievementId = AchievementSchema.Id.Adventurer0, Trigger = AchievementSchema.TriggerType.Victory, Level = 0,
                        RewardClass = id, ItemAcquiredMaxCount = id == Class.Id.Ascetic ? 1 : -1,
                    });
            }
        }

        TileSchema Tile(TileSchema.Id id, int power, params TileSchema.Tag[] tags)
        {
            var t = new TileSchema { TileId = id, Power = power, Tags = tags.ToList(), UserFacingName = id.ToString() };
            Content.TileObjectSchemas.Add(t);
            return t;
        }

        /// <summary>
        /// Removes an existing record of the same id first, so a row can call this again to replace
        /// an item and the catalogue still holds one record for it.
        /// </summary>
        public ItemSchema Item(Id id, Dictionary<EffectTrigger, Effect[]> effects)
        {
            Content.ItemSchemas.RemoveAll(s => s.ItemId == id);
            var item = new ItemSchema
            {
                ItemId = id, Name = id.ToString(), Sprite = new Sprite("item." + id.ToString().ToLowerInvariant()), Price = 5, Effects = effects,
                Name_Localized = Text($"{(int)id} name"), Description_Localized = Text($"{(int)id} acts"),
            };
            Content.ItemSchemas.Add(item);
            return item;
        }

        public ItemSchema Get(Id id) => Content.ItemSchemas.First(s => s.ItemId == id);

        /// <summary>
        /// Writes the table entry and the reference from the same key, so the two agree. A row can
        /// rebuild that key from the text alone, as the Dice row does with its number followed by
        /// "acts".
        /// </summary>
        BVLocalizedString Text(string text)
        {
            English[BVLocalizedString.KeyFor(text)] = text;
            return new BVLocalizedString(BVLocalizedString.KeyFor(text), text);
        }

        public List<string> Problems() => ItemContent.FindProblems(Content, [Level], null, English);
    }

    /// <summary>
    /// Gives a bare effect that rows extend using "with", which copies it and sets the remaining
    /// fields.
    /// </summary>
    static Effect On(EffectType type, int amount = 1) => new() { Type = type, Amount = amount };

    [Fact]
    public void A_catalogue_whose_every_item_can_act_draws_no_problem()
    {
        Assert.Empty(new Catalogue().Problems());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change to make and a phrase to look for.
    /// The changes are delegates, so they run inside the test on its own catalogue. In the second
    /// row, bands [2, 5, 9] against a single item give "3 power bands for 1 items".
    /// </summary>
    public static TheoryData<string, Action<Catalogue>, string> Faults() => new()
    {
        { "bands and an empty list", c => c.Item(Id.Pickaxe, new() { [EffectTrigger.Conquer] = [On(EffectType.AddRandomItem) with
            { Tags = [TileSchema.Tag.Brick], UsePowerBands = true, PowerRangeBands = [2, 5], Items = [] }] }), "has no items to grant" },
        { "more bands than items", c => c.Item(Id.Pickaxe, new() { [EffectTrigger.Conquer] = [On(EffectType.AddRandomItem) with
            { Tags = [TileSchema.Tag.Brick], UsePowerBands = true, PowerRangeBands = [2, 5, 9], Items = [Id.CoinCopper] }] }), "3 power bands for 1 items" },
        { "bands on a trigger without a foe", c => c.Item(Id.Menu, new() { [EffectTrigger.Used] = [On(EffectType.AddRandomItem) with
            { UsePowerBands = true, PowerRangeBands = [2], Items = [Id.CoinCopper] }] }), "power bands need a conquered object" },
        { "a tag no kind carries", c => c.Item(Id.Sword, new() { [EffectTrigger.Purchase] = [On(EffectType.ModDamageTaken, -1) with
            { Tags = [TileSchema.Tag.Lich] }] }), "tag Lich is carried by no kind" },
        { "a search for dragons by tag", c => c.Item(Id.Telescope, new() { [EffectTrigger.Purchase] = [On(EffectType.AutoReveal) with
            { Tags = [TileSchema.Tag.Dragon] }] }), "carried only by dragons" },
        { "a swap into a kind without a record", c => c.Item(Id.Bait_GoldBug, new() { [EffectTrigger.Purchase] = [On(EffectType.SwapTiles, 2) with
            { Id = TileSchema.Id.Rat, OtherId = TileSchema.Id.GoldBug }] }), "GoldBug, which has no tile record" },
        { "extra copies of a kind no board places", c => c.Item(Id.BaitBat, new() { [EffectTrigger.Purchase] = [On(EffectType.BonusSpawn, 3) with
            { Id = TileSchema.Id.Bat }] }), "no board places Bat" },
        { "an upgrade with nothing to become", c => c.Item(Id.Claymancy, new() { [EffectTrigger.Purchase] = [On(EffectType.UpgradeTileObject) with
            { Id = TileSchema.Id.Rat }] }), "Rat has no upgraded version" },
        { "a heal that heals on healing", c => c.Item(Id.GlovesOfHealing, new() { [EffectTrigger.Heal] = [On(EffectType.Heal)] }), "heals again for ever" },
        { "conquest effects no board can fire", c => c.Item(Id.LicenseToKill, new() { [EffectTrigger.Conquer] = [On(EffectType.ChangeMoney) with
            { Id = TileSchema.Id.Vampire }] }), "name no kind or tag that a board ever holds" },
        { "a glass whose obscurer no board places", c => c.Level.NormalSpawns = c.Level.NormalSpawns.Where(e => e.Object.TileId != TileSchema.Id.Ouroboros).ToArray(),
            "MysticMagnifyingGlass_Ourobourus: no obscurer it lifts" },
        { "an item that does nothing", c => c.Get(Id.Quill).Effects = new(), "does nothing" },
        { "an item without its text", c => c.English.Remove(BVLocalizedString.KeyFor($"{(int)Id.Dice} acts")), "is not in the English table" },
        { "a prize its class already holds", c => { c.Get(Id.Sword).Max = 1; c.Level.AnnihilatorRewards = [Id.Sword]; }, "the prize is refused" },
        { "the ascetic asked to own nothing", c => c.Content.AchievementSchemas.First(a => a.RewardClass == Class.Id.Ascetic).ItemAcquiredMaxCount = 0,
            "the Ascetic can never be unlocked" },
        { "a class whose chain starts nowhere", c => c.Content.AchievementSchemas.First(a => a.RewardClass == Class.Id.Miner).Class = Class.Id.Miner,
            "the Miner can never be unlocked" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_way_an_item_or_an_unlock_cannot_act_is_reported(string fault, Action<Catalogue> spoil, string expected)
    {
        var catalogue = new Catalogue();
        spoil(catalogue);
        var problems = catalogue.Problems();
        // One matching message is enough, because a single change may break several rules at once.
        // On failure the whole list is printed, showing what was reported instead.
        Assert.True(problems.Any(p => p.Contains(expected)), $"{fault}: expected \"{expected}\" among:\n" + string.Join("\n", problems));
    }

    // ---- the shipped catalogue -------------------------------------------------------------------------------

    [Fact]
    public void The_shipped_catalogue_acts_in_play()
    {
        using var f = new BoardFixture();
        var loader = f.Locator.Schemas.Loader;
        var problems = ItemContent.FindProblems(f.Locator.Schemas, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader),
            ItemContent.EnglishTable(ContentPaths.DefaultRoot));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_content_validation_runs_the_catalogue_check_and_passes()
    {
        // Registration is static and outlives this test, hence the finally block, which removes it
        // even when Run throws.
        ItemContent.RegisterValidation();
        var output = new StringWriter();
        int code;
        try
        {
            code = ContentValidator.Run(output);
        }
        finally
        {
            ItemContent.UnregisterValidation(); // other tests validate roots without the whole catalogue
        }
        Assert.True(code == 0, output.ToString());
        // The number is part of the expected text, so adding or removing a shipped item means
        // changing it here too.
        Assert.Contains("111 items", output.ToString());
    }

    [Fact]
    public void Every_class_starts_with_an_item_of_the_catalogue_and_the_ascetic_with_nothing()
    {
        using var f = new BoardFixture();
        var schemas = f.Locator.Schemas;
        foreach (var cls in schemas.ClassSchemas)
        {
            if (cls.Id == Class.Id.Ascetic) Assert.Equal(Id.None, cls.StartingItem);
            else Assert.Contains(schemas.ItemSchemas, i => i.ItemId == cls.StartingItem);
        }
        // Each class its own: no two share a starting item.
        var items = schemas.ClassSchemas.Where(c => c.Id != Class.Id.Ascetic).Select(c => c.StartingItem).ToList();
        // Distinct drops repeats, so two classes sharing an item make the counts differ, for
        // example 5 against 4.
        Assert.Equal(items.Count, items.Distinct().Count());
    }
}
