/*
 * Runs the content validator over small content folders built for one case each, and once over the
 * shipped content, and checks the exit code and the printed lines. A test writes its records into
 * a TempContentRoot and passes the folder to Run, which points ContentPaths.Root at it, collects
 * the output and puts the root back. Errors make the code 1, warnings alone leave it 0, and the
 * summary with the counts is the last line. The validator's hook and kind lists are shared by the
 * whole process, so a test that adds to them takes its entry out again in a finally block.
 */
namespace Brimvault.Game.Tests.Content;

public class ContentValidatorTests
{
    /// <summary>
    /// Returns the exit code and the non-empty output lines, so that lines[^1] is the summary. For
    /// the default root the &amp;&amp; stops before Remove, and the level checks stay as they were.
    /// For another root, Remove returns true only if the check was registered. It finds the entry
    /// although the method group makes a new delegate, because delegates to the same static method
    /// compare equal.
    /// </summary>
    static (int code, string[] lines) Run(string root)
    {
        var previous = ContentPaths.Root;
        ContentPaths.Root = root;
        // These roots hold no levels; start-up elsewhere in the process may have put the level checks in.
        bool levels = root != ContentPaths.DefaultRoot && ContentValidator.ExtraValidators.Remove(LevelContent.Validate);
        try
        {
            var output = new StringWriter();
            int code = ContentValidator.Run(output);
            return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // Restored even when the validator throws; otherwise later tests would read a folder
            // that has already been disposed.
            ContentPaths.Root = previous;
            // Put back only if it was taken out above, so a run never registers a check that was
            // not there before. Add places it at the end of the list, so its position may change.
            if (levels) ContentValidator.ExtraValidators.Add(LevelContent.Validate);
        }
    }

    [Fact]
    public void Shipped_content_validates_clean()
    {
        // The only run here on the default root, so level checks that start-up has registered take
        // part.
        var (code, lines) = Run(ContentPaths.DefaultRoot);
        Assert.Equal(0, code);
        var summary = Assert.Single(lines); // no warnings either: the authored annotations are current
        Assert.StartsWith("Content: ", summary);
        Assert.EndsWith("; 0 errors, 0 warnings.", summary);
    }

    [Fact]
    public void Registering_the_commands_leaves_the_catalogue_check_out_of_start_up()
    {
        // It judges the whole catalogue against play: "--validate-content" adds it, a start-up must not pay for it.
        GameBootstrap.RegisterCommands();
        // Contains and DoesNotContain compare delegates by target method, so a freshly converted
        // method group matches a registered one.
        Assert.DoesNotContain(ItemContent.Validate, ContentValidator.ExtraValidators);
        Assert.Contains(LevelContent.Validate, ContentValidator.ExtraValidators);
    }

    /// <summary>
    /// Three records fail in two ways. Global.json and Blank.json load, and their own Validate
    /// refuses them; Typo.json does not load, because "Eg" names no tile ID. The validator goes on
    /// after each failure, so one run reports all three.
    /// </summary>
    [Fact]
    public void Hook_messages_and_load_errors_are_printed_and_fail_the_run()
    {
        using var content = new TempContentRoot()
            .WithLevelTable()
            .Write("Data/TileObject/Global.json", """{ "UserFacingName": "Everywhere", "TileId": "Global" }""")
            .Write("Data/TileObject/Egg.json", """{ "UserFacingName": "Egg", "TileId": "Egg" }""")
            .Write("Data/TileObject/Typo.json", """{ "TileId": "Eg" }""")
            .Write("Data/Item/Blank.json", """{ "Name": "Blank" }""");

        var (code, lines) = Run(content.Root);

        Assert.Equal(1, code);
        // The hook's message carries only the record's display name; the validator puts the file
        // path in front of it.
        Assert.Contains("error: Data/TileObject/Global.json: TileSchema.Everywhere requires a valid tile ID", lines);
        Assert.Contains("error: Data/Item/Blank.json: ItemSchema.Blank requires a valid item ID", lines);
        Assert.Contains(lines, l => l.StartsWith("error: Data/TileObject/Typo.json: $.TileId: 'Eg' is not a TileSchema.Id"));
        Assert.DoesNotContain(lines, l => l.Contains("TileSchema.Egg"));
        Assert.EndsWith("; 3 errors, 0 warnings.", lines[^1]);
        // Global and Egg loaded and Typo did not, which gives 2.
        Assert.Contains("2 tile objects", lines[^1]); // the records that did load are still checked
    }

    /// <summary>
    /// The second row's running experience total is 4 + 6 = 10 but its label says 9, which is the
    /// first warning. Its health label, 5 + 6 = 11, is right and adds none. The second warning is
    /// for the tile ID that RatA and RatB share.
    /// </summary>
    [Fact]
    public void A_stale_level_annotation_and_a_repeated_id_are_warnings()
    {
        using var content = new TempContentRoot()
            .Write("Data/LevelProgression/Table.json", """
                { "LevelProgressionEntries": [
                    { "XPRequiredToLevel": 4, "MaxHealth": 5, "LabelText": "XP Needed to get to this level: 4", "TotalHealthSoFar": "Health up to this level: 5" },
                    { "XPRequiredToLevel": 6, "MaxHealth": 6, "LabelText": "XP Needed to get to this level: 9", "TotalHealthSoFar": "Health up to this level: 11" } ] }
                """)
            .Write("Data/TileObject/RatA.json", """{ "TileId": "Rat" }""")
            .Write("Data/TileObject/RatB.json", """{ "TileId": "Rat" }""");

        var (code, lines) = Run(content.Root);

        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.StartsWith("warning: Data/LevelProgression/Table.json: $.LevelProgressionEntries[1]:") &&
                                    l.Contains("\"XP Needed to get to this level: 10\""));
        // The repeat is reported once, on the later file in name order, and the text names the
        // file that had the ID first.
        Assert.Contains(lines, l => l.StartsWith("warning: Data/TileObject/RatB.json: $.TileId:") && l.Contains("Data/TileObject/RatA.json"));
        Assert.EndsWith("; 0 errors, 2 warnings.", lines[^1]);
    }

    /// <summary>
    /// The upper edge is exclusive: 1.0 already lies off the board, while 0.9 and 0 are on it. Only
    /// Beyond.json may therefore produce a warning.
    /// </summary>
    [Fact]
    public void A_percent_rule_pointing_beside_the_board_is_reported()
    {
        using var content = new TempContentRoot().WithLevelTable()
            .Write("Data/SpawnRules/Beyond.json", """{ "$type": "PercentLocationRequirement", "XPercent": 1.0, "YPercent": 0.5 }""")
            .Write("Data/SpawnRules/Inside.json", """{ "$type": "PercentLocationRequirement", "XPercent": 0.9, "YPercent": 0 }""");

        var (code, lines) = Run(content.Root);

        Assert.Equal(0, code);
        var warning = Assert.Single(lines, l => l.StartsWith("warning: "));
        Assert.StartsWith("warning: Data/SpawnRules/Beyond.json: PercentLocationRequirement: XPercent 1 lies off the board", warning);
    }

    [Fact]
    public void An_effect_without_frames_is_reported_where_it_is_named()
    {
        // The shipped pictures are there; one more effect with a frame of its own shows a key that has frames passes.
        using var content = new TempContentRoot().WithLevelTable()
            .Write("Sprites/zz-test-effects.txt", "sprite vfx.hit.0\nK\n")
            .Write("Data/Class/Warrior.json", """{ "Id": "Warrior", "SmallHitEffect": "vfx.hit", "BigHitEffect": "vfx.hit.huge" }""")
            .Write("Data/TileObject/Faerie.json", """{ "TileId": "Faerie", "FleeVfx": "vfx.hit", "Data": { "Revealed": { "Vfx": { "UseOverride": true, "Value": "vfx.sparkle" } } } }""");
        // Adds the effect check to the shared ExtraValidators list, so it has to come before Run
        // and be undone in the finally block.
        TileEffect.RegisterValidation();
        try
        {
            var (code, lines) = Run(content.Root);

            Assert.Equal(1, code);
            // Assert.Equal compares the whole filtered list in order. The two uses of "vfx.hit",
            // in SmallHitEffect and FleeVfx, must therefore give no line, while the nested
            // override under Data must be found and reported with its full JSON path.
            Assert.Equal(
                [
                    "error: Data/Class/Warrior.json: $.BigHitEffect: effect \"vfx.hit.huge\" has no frames (sprites \"vfx.hit.huge.0\", \"vfx.hit.huge.1\", ...)",
                    "error: Data/TileObject/Faerie.json: $.Data.Revealed.Vfx: effect \"vfx.sparkle\" has no frames (sprites \"vfx.sparkle.0\", \"vfx.sparkle.1\", ...)",
                ],
                lines.Where(l => l.Contains("effect \"")));
        }
        finally
        {
            ContentValidator.ExtraValidators.Remove(TileEffect.Validate);
        }
    }

    /// <summary>
    /// Egg drops Hatchling, which has power 4 and no override, so Egg is warned about. Nest drops
    /// Sleeper, also with power 4, but Sleeper turns AutoContinue off when revealed, so Nest
    /// passes. Golem and Rubble drop each other, and each gets its own warning, which makes 3 in
    /// all.
    /// </summary>
    [Fact]
    public void A_dangerous_drop_that_would_fight_at_once_and_a_drop_loop_are_warnings()
    {
        using var content = new TempContentRoot().WithLevelTable()
            .Write("Data/TileObject/Egg.json", """{ "UserFacingName": "Egg", "TileId": "Egg", "DropReward": "Hatchling" }""")
            .Write("Data/TileObject/Hatchling.json", """{ "UserFacingName": "Hatchling", "TileId": "DragonTiny", "Power": 4 }""")
            .Write("Data/TileObject/Nest.json", """
                { "UserFacingName": "Nest", "TileId": "Chest", "NumNeighborDropReward": { "0": "Sleeper" } }
                """)
            .Write("Data/TileObject/Sleeper.json", """
                { "UserFacingName": "Sleeper", "TileId": "Rat", "Power": 4,
                  "Data": { "Revealed": { "AutoContinue": { "UseOverride": true, "Value": false } } } }
                """)
            .Write("Data/TileObject/Golem.json", """{ "UserFacingName": "Golem", "TileId": "GreaterGolem", "DropReward": "Rubble" }""")
            .Write("Data/TileObject/Rubble.json", """{ "UserFacingName": "Rubble", "TileId": "Brick", "DropReward": "Golem" }""");

        var (code, lines) = Run(content.Root);

        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.StartsWith("warning: Data/TileObject/Egg.json: TileSchema.Egg leaves Hatchling behind"));
        Assert.Contains(lines, l => l.StartsWith("warning: Data/TileObject/Golem.json: TileSchema.Golem:") && l.Contains("never empties"));
        Assert.Contains(lines, l => l.StartsWith("warning: Data/TileObject/Rubble.json: TileSchema.Rubble:") && l.Contains("never empties"));
        // Also covers the neighbour-count rewards: Nest names its drop in NumNeighborDropReward
        // and not in DropReward.
        Assert.DoesNotContain(lines, l => l.Contains("Nest"));
        Assert.EndsWith("; 0 errors, 3 warnings.", lines[^1]);
    }

    /// <summary>
    /// An empty root has no file to blame, so the error names the folder instead.
    /// </summary>
    [Fact]
    public void A_missing_level_table_is_reported()
    {
        using var content = new TempContentRoot();
        var (code, lines) = Run(content.Root);
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith("error: Data/LevelProgression: "));
    }

    [Fact]
    public void Extra_validators_run_with_the_shared_loader_and_count_their_errors()
    {
        using var content = new TempContentRoot().WithLevelTable()
            .Write("Data/TileObject/Rat.json", """{ "TileId": "Rat" }""");
        TileSchema? seen = null;
        // Covers what a hook can do: read records through the loader, report through check.Error,
        // and write to the engine log. The log line becomes an error too, but is printed without a
        // file path.
        Action<ContentValidation> extra = check =>
        {
            seen = check.Loader.Get<TileSchema>("Rat");
            check.Error("Data/Levels/Level0.json: needs a dragon");
            Brimvault.Engine.Log.Error("logged by a hook");
        };
        // The delegate is kept in a local so that the finally block removes the same instance that
        // was added.
        ContentValidator.ExtraValidators.Add(extra);
        try
        {
            var (code, lines) = Run(content.Root);

            Assert.Equal(1, code);
            Assert.NotNull(seen);
            Assert.Contains("error: Data/Levels/Level0.json: needs a dragon", lines);
            Assert.Contains("error: logged by a hook", lines);
        }
        finally
        {
            ContentValidator.ExtraValidators.Remove(extra);
        }
    }

    /// <summary>
    /// A record kind known only to these tests, tied to its folder by the attribute. Its Validate
    /// has three outcomes: silent for widths 1 to 99, a logged error below 1, and an exception
    /// above 99.
    /// </summary>
    [ContentFolder("Data/TestBoards")]
    public sealed class TestBoard : Schema
    {
        public int Width;
        public TileSchema? Boss;

        public void Validate()
        {
            if (Width < 1) Brimvault.Engine.Log.Error("TestBoard needs a width");
            if (Width > 99) throw new InvalidOperationException("too wide to check");
        }
    }

    /// <summary>
    /// A has width 0 and logs an error, B is in order, C has width 120 and makes the hook throw,
    /// and D names a boss that does not exist. The exception becomes an error line for C and does
    /// not end the run.
    /// </summary>
    [Fact]
    public void Other_record_kinds_are_loaded_and_their_hooks_run()
    {
        using var content = new TempContentRoot().WithLevelTable()
            .Write("Data/TileObject/Dragon0.json", """{ "TileId": "Dragon0" }""")
            .Write("Data/TestBoards/A.json", """{ "Width": 0, "Boss": "Dragon0" }""")
            .Write("Data/TestBoards/B.json", """{ "Width": 12, "Boss": "Dragon0" }""")
            .Write("Data/TestBoards/C.json", """{ "Width": 120 }""")
            .Write("Data/TestBoards/D.json", """{ "Boss": "Dragon9" }""");
        // Without this entry the validator would not know about Data/TestBoards. The list is
        // shared, so the finally block takes the type out again.
        ContentValidator.ExtraKinds.Add(typeof(TestBoard));
        try
        {
            var (code, lines) = Run(content.Root);

            Assert.Equal(1, code);
            Assert.Contains("error: Data/TestBoards/A.json: TestBoard needs a width", lines);
            Assert.Contains("error: Data/TestBoards/C.json: validation failed: too wide to check", lines);
            Assert.Contains(lines, l => l.StartsWith("error: Data/TestBoards/D.json: $.Boss: no TileSchema named 'Dragon9'"));
            Assert.DoesNotContain(lines, l => l.Contains("B.json"));
            // A, B and C count as loaded even though two of them fail their hook; D failed while
            // loading and is left out.
            Assert.Contains(", 3 in Data/TestBoards;", lines[^1]);
        }
        finally
        {
            ContentValidator.ExtraKinds.Remove(typeof(TestBoard));
        }
    }
}
