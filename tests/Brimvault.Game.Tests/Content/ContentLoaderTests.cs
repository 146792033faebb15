/*
 * Pins how ContentLoader turns JSON files into shared schema records and back: references between
 * files, load order, value formats, polymorphic kinds, and the errors broken files raise. Tests
 * write small files into a TempContentRoot, take a loader from it and load by folder or by name; a
 * record's name is its file name without the extension. Tests that compare instances keep to one
 * loader, since that is where records are shared. Apart from these, a reflection walk over the
 * game's record types demands a named converter for each enumeration they can hold.
 */
using System.Text.Json.Serialization;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>Every enumeration a record of the game can hold, through lists, maps, arrays and nested values.</summary>
    static IEnumerable<Type> EnumsOfRecords()
    {
        var game = typeof(Schema).Assembly;
        // Records can refer to their own type, as a TileSchema does through DropReward, so without
        // this set the walk would not end. It also keeps an enumeration from being returned twice.
        var seen = new HashSet<Type>();
        // Starts from the Schema types of the game assembly only; the test records declared
        // further down live in the test assembly and are not walked.
        var todo = new Stack<Type>(game.GetTypes().Where(t => typeof(Schema).IsAssignableFrom(t)));
        while (todo.TryPop(out var type))
        {
            if (!seen.Add(type)) continue;
            if (type.IsEnum)
            {
                // An enumeration from another assembly ends its branch without being returned, so
                // no converter is demanded for it.
                if (type.Assembly == game) yield return type;
                continue;
            }
            if (Nullable.GetUnderlyingType(type) is { } inner) todo.Push(inner);
            if (type.HasElementType) todo.Push(type.GetElementType()!);
            // Lists and maps are framework types, so their arguments must be taken out before the
            // assembly check below drops them. A map keyed by EffectTrigger, for instance, yields
            // the trigger and the type of its values.
            if (type.IsGenericType) foreach (var arg in type.GetGenericArguments()) todo.Push(arg);
            if (type.Assembly != game) continue;
            // Properties and fields are both followed, since records may keep data in either.
            // Static and non-public members are left out.
            foreach (var p in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)) todo.Push(p.PropertyType);
            foreach (var f in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)) todo.Push(f.FieldType);
        }
    }

    [Fact]
    public void Every_enumeration_of_the_records_has_its_converter_spelled_out_so_it_is_compiled_ahead_of_time()
    {
        // Collects all the enumerations without a converter and sorts them, so one failing run
        // gives the whole list to add.
        var missing = EnumsOfRecords().Where(e => StrictEnumConverterFactory.Named(e) is null).Select(e => e.FullName).Order().ToList();
        Assert.True(missing.Count == 0, "add to StrictEnumConverterFactory.Named: " + string.Join(", ", missing));
        // An entry may exist and still be made for the wrong enumeration, so the converter must be
        // closed over the very type it is looked up by. The null case was ruled out just above.
        foreach (var e in EnumsOfRecords())
            Assert.Equal(typeof(StrictEnumConverter<>).MakeGenericType(e), StrictEnumConverterFactory.Named(e)!.GetType());
    }

    [Fact]
    public void References_resolve_to_the_shared_records_in_any_order()
    {
        using var content = new TempContentRoot()
            // Forward reference (A -> later file), backward reference, self reference, arrays and maps of references.
            .Write("Data/TileObject/A_Dragon.json", """
                { "TileId": "Dragon0", "Power": 9, "DropReward": "Crown", "UpgradedVersion": "A_Dragon",
                  "RevealAllRewards": ["Crown", "Rat"], "NumNeighborDropReward": { "0": "Crown", "3": "Rat" },
                  "SpriteFacingData": { "ObjectToLookAtOverride": "Rat", "Left": "tile.dragon.left" } }
                """)
            .Write("Data/TileObject/Crown.json", """{ "TileId": "Crown", "WinReward": true }""")
            .Write("Data/TileObject/Rat.json", """{ "TileId": "Rat", "Power": 1, "FleeingChild": "Crown" }""");

        var tiles = content.Loader().LoadFolder<TileSchema>(SchemaContainer.c_tileObject);

        // The positions rest on the load order by file name: A_Dragon, Crown, Rat.
        var (dragon, crown, rat) = (tiles[0], tiles[1], tiles[2]);
        // Same is used throughout because a reference must give the one shared record; an equal
        // copy would not do.
        Assert.Same(crown, dragon.DropReward);
        Assert.True(dragon.DropReward!.WinReward); // filled in although it was referenced before it was read
        // The record refers to itself as "A_Dragon", its file name, although its TileId is
        // Dragon0: references go by file and not by id.
        Assert.Same(dragon, dragon.UpgradedVersion);
        Assert.Equal(new[] { crown, rat }, dragon.RevealAllRewards!);
        Assert.Same(crown, dragon.NumNeighborDropReward[0]);
        Assert.Same(rat, dragon.NumNeighborDropReward[3]);
        Assert.Same(rat, dragon.SpriteFacingData.ObjectToLookAtOverride);
        Assert.Equal("tile.dragon.left", dragon.SpriteFacingData.Left!.Key);
        Assert.Same(crown, rat.FleeingChild);
        Assert.Equal("Crown", ContentLoader.GetAssetName(crown));
        Assert.Equal("Data/TileObject/Crown.json", ContentLoader.GetAssetFile(crown));
    }

    /// <summary>
    /// Only the challenges folder is asked for; the item and the level progression are read because
    /// the challenge names them. Loading those afterwards, by folder or by name, must give the
    /// instances already in the challenge, which is why one loader is kept throughout.
    /// </summary>
    [Fact]
    public void A_reference_into_another_folder_loads_that_folder_with_the_same_instances()
    {
        using var content = new TempContentRoot()
            .Write("Data/Item/Sword.json", """{ "ItemId": "Sword", "Price": 6 }""")
            .Write("Data/LevelProgression/Hard.json", """{ "LevelProgressionEntries": [ { "XPRequiredToLevel": 9, "MaxHealth": 2 } ] }""")
            .Write("Data/Challenges/Famine.json", """
                { "ChallengeId": "Famine", "StartingItems": ["Sword"], "LevelProgression": "Hard",
                  "BlockedClasses": ["Chef"], "OverrideLevelProgression": true }
                """);
        var loader = content.Loader();

        var challenge = Assert.Single(loader.LoadFolder<ChallengeSchema>(SchemaContainer.c_challenges));

        Assert.Equal(6, Assert.Single(challenge.StartingItems!).Price);
        // Index 0 is the first entry of the Hard table, whose requirement is 9.
        Assert.Equal(9, challenge.LevelProgression!.GetXPRequiredForLevel(0));
        Assert.Equal(new[] { Class.Id.Chef }, challenge.BlockedClasses); // replaces the default list
        Assert.Same(challenge.StartingItems![0], Assert.Single(loader.LoadFolder<ItemSchema>(SchemaContainer.c_item)));
        Assert.Same(challenge.LevelProgression, loader.Get<LevelProgressionSchema>("Hard"));
    }

    [Fact]
    public void Files_load_in_ordinal_order_of_their_names_and_other_files_are_ignored()
    {
        using var content = new TempContentRoot();
        // Written in an order unlike the expected one, so the result cannot come from the order of
        // creation.
        foreach (var name in new[] { "b", "a2", "B", "a10", "_x" })
            content.Write($"Data/Item/{name}.json", $$"""{ "Name": "{{name}}" }""");
        content.Write("Data/Item/notes.txt", "not content");
        content.Write("Data/Item/Nested/Deep.json", """{ "Name": "deep" }""");

        var names = content.Loader().LoadFolder<ItemSchema>(SchemaContainer.c_item).Select(i => i.Name);

        // Ordinal order compares character codes: capitals come before the underscore and the
        // underscore before small letters. "a10" precedes "a2" because '1' is lower than '2';
        // numbers inside names are not weighed as numbers. The text file and the nested folder add
        // nothing.
        Assert.Equal(new[] { "B", "_x", "a10", "a2", "b" }, names);
    }

    /// <summary>
    /// A kind of record without a folder is valid content, so loading it must give an empty list
    /// and not an error.
    /// </summary>
    [Fact]
    public void A_missing_folder_is_an_empty_list()
    {
        using var content = new TempContentRoot();
        Assert.Empty(content.Loader().LoadFolder<AchievementSchema>(SchemaContainer.c_achievement));
    }

    [Fact]
    public void Values_use_names_keys_and_colour_text()
    {
        using var content = new TempContentRoot()
            .Write("Data/TileObject/Chest.json", """
                {
                  // comments are allowed for designer notes
                  "TileId": "Chest", "Tags": ["Neutral", "Chest"], "Sprite": "tile.chest",
                  "OverridePowerColor": "#FF800040", "ObscureColor": "#336699",
                  "RevealOffsets": [ { "X": 1, "Y": -1 } ], "ItemRewardRarities": ["Rare"],
                  "ChildUpdateReward": { "From": "Snake", "To": "SnakeCalm", "Amount": 2 },
                  "OnConquerPowerAdjustments": { "Rat": -0.5 }, "NumNeighborItemReward": { "2": "Lantern" },
                  "Data": { "Conquered": { "Sprite": { "UseOverride": true, "Value": "tile.chest.open" },
                                           "AutoContinue": { "UseOverride": true, "Value": false } } }
                }
                """)
            .Write("Data/Item/Sword.json", """
                { "ItemId": "Sword", "Rarity": "Uncommon",
                  "Effects": { "Conquer": [ { "Type": "AddRandomItem", "Amount": 1, "Items": ["Sword", "Bow"],
                                              "UsePowerBands": true, "PowerRangeBands": [3, 10], "DecayTrigger": "Conquer" } ] } }
                """);
        var loader = content.Loader();

        var chest = Assert.Single(loader.LoadFolder<TileSchema>(SchemaContainer.c_tileObject));
        var sword = Assert.Single(loader.LoadFolder<ItemSchema>(SchemaContainer.c_item));

        Assert.Equal(new[] { TileSchema.Tag.Neutral, TileSchema.Tag.Chest }, chest.Tags);
        // Eight digits are read as red, green, blue and alpha, so 40 is the alpha here. The
        // six-digit colour below gives no alpha and must equal FromBytes called without one.
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00, 0x40), chest.OverridePowerColor);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), chest.ObscureColor);
        Assert.Equal(new Vector2Int(1, -1), Assert.Single(chest.RevealOffsets!));
        Assert.Equal((TileSchema.Id.Snake, TileSchema.Id.SnakeCalm, 2), (chest.ChildUpdateReward.From, chest.ChildUpdateReward.To, chest.ChildUpdateReward.Amount));
        Assert.Equal(-0.5f, chest.OnConquerPowerAdjustments[TileSchema.Id.Rat]);
        // JSON keys are text, so the "2" in the file has to be turned into the number 2, just as
        // "Rat" is turned into an id in the map above.
        Assert.Equal(ItemSchema.Id.Lantern, chest.NumNeighborItemReward[2]);
        var conquered = chest.GetOverrides(Tile.TileState.Conquered);
        Assert.Equal("tile.chest.open", conquered.Sprite.Value?.Key);
        // UseOverride and Value are separate: an override whose value is false must stay distinct
        // from having no override.
        Assert.True(conquered.AutoContinue.UseOverride);
        Assert.False(conquered.AutoContinue.Value);
        var effect = Assert.Single(sword.Effects[EffectTrigger.Conquer]);
        // The bands are 3 and 10, and a power of 7 lies between them, which gives index 1.
        Assert.Equal(1, effect.GetConquerPowerRangeIndex(7));
        Assert.Equal(DecayTrigger.Conquer, effect.DecayTrigger);
        Assert.Null(effect.Tags);
        Assert.Equal(-1, sword.Max); // absent fields keep their defaults
    }

    /// <summary>
    /// The path is matched as a prefix, so "$" accepts a fault anywhere in the record. For lists of
    /// names and for maps the path stops at the field, and the position or key is given in the
    /// reason, as in "entry [1]"; for a list of plain values the index is part of the path.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // file content, expected JSON path, expected part of the reason
        { """{ "TileId": "Rat", "Power": 1 """, "$", "line" },
        { """{ "TileId": "Ratt" }""", "$.TileId", "'Ratt' is not a TileSchema.Id" },
        { """{ "TileId": 15 }""", "$.TileId", "written by name" },
        { """{ "TileId": "rat" }""", "$.TileId", "'rat' is not a TileSchema.Id" },
        { """{ "Power": "strong" }""", "$.Power", "could not be converted" },
        { """{ "Tags": ["Enemy", "Flyng"] }""", "$.Tags", "'Flyng' is not a TileSchema.Tag" },
        { """{ "DropReward": "Ghost" }""", "$.DropReward", "no TileSchema named 'Ghost'" },
        { """{ "RevealAllRewards": ["Good", "Ghost"] }""", "$.RevealAllRewards", "entry [1]: no TileSchema named 'Ghost'" },
        { """{ "NumNeighborDropReward": { "x": "Good" } }""", "$.NumNeighborDropReward", "key 'x'" },
        { """{ "SpriteFacingData": { "ObjectToLookAtOverride": "Ghost" } }""", "$.SpriteFacingData.ObjectToLookAtOverride", "'Ghost'" },
        { """{ "Powr": 3 }""", "$.Powr", "Powr" },
        { """{ "SpriteFacingData": { "Lft": "x" } }""", "$.SpriteFacingData.Lft", "Lft" },
        { """{ "Power": 1, "Power": 2 }""", "$.Power", "Duplicate" },
        { """{ "RevealOffsets": [ { "X": 1, "Z": 2 } ] }""", "$.RevealOffsets[0].Z", "Z" },
        { """{ "Tags": null }""", "$.Tags", "null" },
        { """{ "OverridePowerColor": "red" }""", "$.OverridePowerColor", "#RRGGBBAA" },
        { """{ "Sprite": 7 }""", "$.Sprite", "sprite" },
        { """{ "Data": { "Conquerd": { } } }""", "$.Data", "'Conquerd' is not a Tile.TileState" },
        { """{ "Data": { "Conquered": { "Sfx": { "UseOverride": 1 } } } }""", "$.Data", "Conquered.Sfx.UseOverride" },
        { """{ "Data": { "Conquered": null } }""", "$.Data", "key 'Conquered' is null" },
        { "", "$", "" },
        { "[]", "$", "" },
        { "null", "$", "null" },
    };

    /// <summary>
    /// Good.json gives the rows something valid to refer to, so that only "Ghost" fails to resolve.
    /// It also shows that a sound neighbour adds no error of its own, as exactly one is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_record_names_its_file_and_field(string json, string path, string reason)
    {
        using var content = new TempContentRoot()
            .Write("Data/TileObject/Good.json", """{ "TileId": "Rat" }""")
            .Write("Data/TileObject/Broken.json", json);
        var loader = content.Loader();

        var e = Assert.Throws<ContentException>(() => loader.LoadFolder<TileSchema>(SchemaContainer.c_tileObject));

        var error = Assert.Single(e.Errors);
        Assert.Equal("Data/TileObject/Broken.json", error.File);
        Assert.StartsWith(path, error.Path);
        // The reason is sought in the exception's message, which must begin with the file and the
        // path, so that the text alone is enough to find the fault.
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("Data/TileObject/Broken.json: " + path, e.Message);
        Assert.DoesNotContain("   at ", e.Message); // no stack trace
    }

    [Fact]
    public void Every_broken_file_is_reported_and_good_ones_still_load()
    {
        using var content = new TempContentRoot()
            .Write("Data/Item/A.json", """{ "ItemId": "Nope" }""")
            .Write("Data/Item/B.json", """{ "ItemId": "Bow" }""")
            .Write("Data/Item/C.json", """{ "Price": true }""");
        var loader = content.Loader();

        // TryLoadFolder hands back the readable records together with the errors, where LoadFolder
        // throws. B lies between two broken files, so reading must carry on after the first
        // failure and report both, in load order.
        var records = loader.TryLoadFolder<ItemSchema>(SchemaContainer.c_item, out var errors);

        Assert.Equal(new[] { "Data/Item/A.json", "Data/Item/C.json" }, errors.Select(x => x.File));
        Assert.Equal(ItemSchema.Id.Bow, Assert.Single(records).ItemId);
        // Asking again still fails: broken content never passes silently.
        Assert.Throws<ContentException>(() => loader.LoadFolder<ItemSchema>(SchemaContainer.c_item));
    }

    /// <summary>
    /// Sword.json exists but cannot be read. The single error must name that file, with no second
    /// one blaming Famine for a reference that leads nowhere.
    /// </summary>
    [Fact]
    public void A_broken_file_in_a_referenced_folder_fails_the_referring_load()
    {
        using var content = new TempContentRoot()
            .Write("Data/Item/Sword.json", """{ "ItemId": "Swrd" }""")
            .Write("Data/Challenges/Famine.json", """{ "ChallengeId": "Famine", "StartingItems": ["Sword"] }""");

        var e = Assert.Throws<ContentException>(() => content.Loader().LoadFolder<ChallengeSchema>(SchemaContainer.c_challenges));

        Assert.Equal("Data/Item/Sword.json", Assert.Single(e.Errors).File);
    }

    /// <summary>
    /// The rat shows that the folder itself is there, so the message has to be built from the name
    /// asked for and the folder of its type.
    /// </summary>
    [Fact]
    public void Get_of_a_missing_record_names_the_expected_file()
    {
        using var content = new TempContentRoot().Write("Data/TileObject/Rat.json", """{ "TileId": "Rat" }""");
        var e = Assert.Throws<ContentException>(() => content.Loader().Get<TileSchema>("Bat"));
        Assert.Contains("Data/TileObject/Bat.json", e.Message);
    }

    [Fact]
    public void Records_write_back_in_the_format_they_are_read()
    {
        using var content = new TempContentRoot()
            .Write("Data/TileObject/Dragon0.json", """{ "TileId": "Dragon0", "DropReward": "Crown", "OverridePowerColor": "#FF000080", "Sprite": "tile.dragon0" }""")
            .Write("Data/TileObject/Crown.json", """{ "TileId": "Crown" }""");
        var loader = content.Loader();
        var dragon = loader.Get<TileSchema>("Dragon0");

        var json = loader.ToJson(dragon);

        // A reference is written as the name of its record, not as a nested object, so the output
        // can be loaded again. The fragments include the space after the colon, so writing compact
        // JSON would fail here.
        Assert.Contains("\"DropReward\": \"Crown\"", json);
        Assert.Contains("\"OverridePowerColor\": \"#FF000080\"", json);
        Assert.Contains("\"TileId\": \"Dragon0\"", json);
        Assert.Contains("\"Sprite\": \"tile.dragon0\"", json);
    }

    // A polymorphic kind referenced from another record, as placement rules are from level records.
    [JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
    [JsonDerivedType(typeof(CornerRule), "Corner")]
    [JsonDerivedType(typeof(EdgeRule), "Edge")]
    [ContentFolder("Data/TestRules")]
    public abstract class TestRule : Schema
    {
        /// <summary>
        /// Declared on the base, so both kinds accept it. TopEdge sets it, while AnyCorner leaves
        /// it at its default.
        /// </summary>
        public int Margin;
    }

    /// <summary>
    /// Has no Side, and the broken-record test relies on that: a Corner that gives one must be
    /// refused.
    /// </summary>
    public sealed class CornerRule : TestRule
    {
        public bool Clockwise;
    }

    public sealed class EdgeRule : TestRule
    {
        public CompassDirections Side;
    }

    /// <summary>
    /// Refers into two other folders at once: the rules are looked up by name in the folder set on
    /// TestRule, the boss among the tile records.
    /// </summary>
    [ContentFolder("Data/TestLevels")]
    public sealed class TestLevel : Schema
    {
        public List<TestRule> Rules = new();
        public TileSchema? Boss;
    }

    /// <summary>
    /// TopEdge puts "$type" after another field, so the kind must be recognised wherever the
    /// discriminator stands in the object. The level names its rules by file, "TopEdge" and
    /// "AnyCorner", and not by the discriminators "Edge" and "Corner".
    /// </summary>
    [Fact]
    public void Polymorphic_records_are_chosen_by_type_and_referenced_by_name()
    {
        using var content = new TempContentRoot()
            .Write("Data/TestRules/TopEdge.json", """{ "Side": "North", "$type": "Edge", "Margin": 1 }""")
            .Write("Data/TestRules/AnyCorner.json", """{ "$type": "Corner", "Clockwise": true }""")
            .Write("Data/TileObject/Dragon0.json", """{ "TileId": "Dragon0" }""")
            .Write("Data/TestLevels/Level0.json", """{ "Rules": ["TopEdge", "AnyCorner"], "Boss": "Dragon0" }""");
        var loader = content.Loader();
        // Loaded before the level, so the comparison with Boss below shows that a later load
        // reuses these records.
        var tiles = loader.LoadFolder<TileSchema>(SchemaContainer.c_tileObject);

        var level = Assert.Single(loader.LoadFolder<TestLevel>("Data/TestLevels"));

        var edge = Assert.IsType<EdgeRule>(level.Rules[0]);
        Assert.Equal((CompassDirections.North, 1), (edge.Side, edge.Margin));
        Assert.True(Assert.IsType<CornerRule>(level.Rules[1]).Clockwise);
        Assert.Same(tiles[0], level.Boss);
        Assert.Same(edge, loader.Get<TestRule>("TopEdge"));
    }

    /// <summary>
    /// Covers a missing discriminator, an unknown one, and a known one with a field that belongs to
    /// the other kind. The first and last are reported from the root of the record, the second at
    /// the discriminator itself.
    /// </summary>
    [Theory]
    [InlineData("""{ "Margin": 1 }""", "$", "\"$type\"")]
    [InlineData("""{ "$type": "Middle" }""", "$.$type", "'Middle' is not a kind of")]
    [InlineData("""{ "$type": "Corner", "Side": "North" }""", "$", "Side")]
    public void A_broken_polymorphic_record_names_its_file(string json, string path, string reason)
    {
        using var content = new TempContentRoot().Write("Data/TestRules/Bad.json", json);

        var e = Assert.Throws<ContentException>(() => content.Loader().LoadFolder<TestRule>("Data/TestRules"));

        var error = Assert.Single(e.Errors);
        Assert.Equal("Data/TestRules/Bad.json", error.File);
        Assert.StartsWith(path, error.Path);
        Assert.Contains(reason, error.Message);
    }
}
