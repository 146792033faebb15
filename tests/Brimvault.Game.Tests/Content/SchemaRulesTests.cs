/*
 * Checks rules that the schema classes carry in their own methods, on records built in memory
 * without any content files. They cover level table lookups and labels, power bands, the choice of
 * a tile's sprite, state overrides, recognition by tile ID, validation and the defaults of fresh
 * records. Table and Facing build the records that several cases share. Validation reports through
 * the engine log, so those tests capture the log before they call Validate and then compare the
 * error lines.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Content;

public class SchemaRulesTests
{
    /// <summary>
    /// Builds a table with one entry per pair, where the row index is the level. The label texts
    /// stay unset, so a test can see what Validate writes into them.
    /// </summary>
    static LevelProgressionSchema Table(params (int xp, int hp)[] rows) => new()
    {
        LevelProgressionEntries = rows.Select(r => new LevelProgressionEntry { XPRequiredToLevel = r.xp, MaxHealth = r.hp }).ToArray(),
    };

    /// <summary>
    /// Row i holds 4 + i experience and 5 + i health for levels 0 to 9. Level 2 gives 6 and 7, and
    /// level 9 gives 13 and 14. Levels 10 and 25 lie past the end and repeat row 9, while a
    /// negative level gives 0 for both and does not fall back to row 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(-50, 0, 0)]
    [InlineData(0, 4, 5)]
    [InlineData(2, 6, 7)]
    [InlineData(9, 13, 14)]
    [InlineData(10, 13, 14)]
    [InlineData(25, 13, 14)]
    public void Level_table_lookups_clamp_below_and_repeat_the_last_row(int level, int xp, int health)
    {
        var table = Table(Enumerable.Range(0, 10).Select(i => (4 + i, 5 + i)).ToArray());
        Assert.Equal(xp, table.GetXPRequiredForLevel(level));
        Assert.Equal(health, table.GetMaxHealthForLevel(level));
    }

    [Fact]
    public void Level_table_annotations_are_running_totals_including_the_entry()
    {
        var table = Table((4, 5), (5, 6), (6, 6));
        // Validate fills in the labels itself. Each total includes its own row: experience 4, 4 +
        // 5 = 9, 9 + 6 = 15, and health 5, 11, 17.
        table.Validate();
        var entries = table.LevelProgressionEntries!;
        Assert.Equal(new[] { "XP Needed to get to this level: 4", "XP Needed to get to this level: 9", "XP Needed to get to this level: 15" },
            entries.Select(e => e.LabelText));
        Assert.Equal(new[] { "Health up to this level: 5", "Health up to this level: 11", "Health up to this level: 17" },
            entries.Select(e => e.TotalHealthSoFar));
        new LevelProgressionSchema().Validate(); // no table: left alone
    }

    /// <summary>
    /// The bands are inclusive upper limits. Power 3 still belongs to band 0, and power 4 passes 3
    /// and stops at 6, which is index 1. Power 50 is above every limit and stays in the last band,
    /// index 2; a negative power falls in the first.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(10, 2)]
    [InlineData(50, 2)]
    [InlineData(-5, 0)]
    public void Power_band_is_the_first_band_at_or_above_the_power(int power, int index)
    {
        var effect = new Effect { UsePowerBands = true, PowerRangeBands = [3, 6, 10] };
        Assert.Equal(index, effect.GetConquerPowerRangeIndex(power));
    }

    /// <summary>
    /// Bands that are switched off, empty or null all give -1, so a caller must test for it before
    /// using the result as an index.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 6, 10 })]
    [InlineData(true, new int[0])]
    [InlineData(true, null)]
    public void Power_band_is_minus_one_without_usable_bands(bool useBands, int[]? bands)
    {
        var effect = new Effect { UsePowerBands = useBands, PowerRangeBands = bands };
        Assert.Equal(-1, effect.GetConquerPowerRangeIndex(4));
    }

    /// <summary>
    /// Each key is the word expected in the theory below, so a failure names the picture that was
    /// chosen.
    /// </summary>
    static readonly Sprite Main = new("main"), Above = new("above"), Right = new("right"), Missing = new("missing"), Dead = new("dead");

    /// <summary>
    /// Only the pictures for above and right are set, so that south and west can show the fallback
    /// to the main sprite. The flags decide whether the standing and dead-partner pictures exist.
    /// </summary>
    static TileSchema Facing(bool withMissing, bool withDead) => new()
    {
        Sprite = Main,
        SpriteFacingData = new TileSchema.SpriteFacing
        {
            Above = Above, Right = Right, Missing = withMissing ? Missing : null, BodyGuardedByOrGuardingDead = withDead ? Dead : null,
        },
    };

    /// <summary>
    /// The first row has every condition true and expects "missing", so standing up wins over a
    /// dead partner. The fourth has a dead partner facing east and expects "dead", so that wins
    /// over the facing picture. A condition whose picture is null falls through to the next choice,
    /// and a diagonal or no direction ends at the main sprite.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, CompassDirections.North, "missing")]
    [InlineData(true, false, false, false, CompassDirections.North, "above")] // standing without a standing picture
    [InlineData(false, false, true, false, CompassDirections.North, "above")] // standing picture only while standing
    [InlineData(false, true, false, true, CompassDirections.East, "dead")]
    [InlineData(false, true, false, false, CompassDirections.North, "above")] // partner dead, no picture for it
    [InlineData(false, false, false, true, CompassDirections.East, "right")]
    [InlineData(false, false, false, false, CompassDirections.South, "main")] // facing picture not set
    [InlineData(false, false, false, false, CompassDirections.West, "main")]
    [InlineData(false, false, false, false, CompassDirections.NorthEast, "main")]
    [InlineData(false, false, false, false, CompassDirections.None, "main")]
    public void Sprite_choice_follows_stand_up_then_dead_partner_then_facing(
        bool shouldStandUp, bool partnerDead, bool hasMissing, bool hasDeadSprite, CompassDirections direction, string expected)
    {
        var sprite = Facing(hasMissing, hasDeadSprite).TEMP_GetSprite(shouldStandUp, direction, partnerDead);
        Assert.Equal(expected, sprite?.Key);
    }

    [Fact]
    public void Missing_state_data_overrides_nothing()
    {
        var schema = new TileSchema();
        schema.Data[Tile.TileState.Conquered] = new TileSchema.TileStateData
        {
            Sprite = new TileSchema.ValueOverride<Sprite?> { UseOverride = true, Value = Main },
        };
        Assert.True(schema.GetOverrides(Tile.TileState.Conquered).Sprite.UseOverride);

        // Revealed has no entry in Data, yet the result can be read without a null check, and each
        // of its overrides is switched off.
        var none = schema.GetOverrides(Tile.TileState.Revealed);
        Assert.False(none.AutoContinue.UseOverride || none.Sprite.UseOverride || none.EnablePower.UseOverride ||
                     none.EnableSprite.UseOverride || none.EnableDeathSprite.UseOverride || none.Sfx.UseOverride ||
                     none.Vfx.UseOverride);
    }

    /// <summary>
    /// MineDefused is the case to watch: it is a mine by name but must not count as armed. Chest is
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(TileSchema.Id.Mimic, true, false)]
    [InlineData(TileSchema.Id.MimicBrickWall, true, false)]
    [InlineData(TileSchema.Id.Mine, false, true)]
    [InlineData(TileSchema.Id.MineUber, false, true)]
    [InlineData(TileSchema.Id.MineDefused, false, false)]
    [InlineData(TileSchema.Id.Chest, false, false)]
    public void Mimics_and_armed_mines_are_recognised_by_id(TileSchema.Id id, bool mimic, bool armedMine)
    {
        var schema = new TileSchema { TileId = id };
        Assert.Equal(mimic, schema.IsMimic());
        Assert.Equal(armedMine, schema.IsArmedMine());
    }

    [Theory]
    [InlineData(TileSchema.Id.Global, "TileSchema.Goblin requires a valid tile ID")]
    [InlineData(TileSchema.Id.None, "TileSchema.Goblin requires a valid tile ID")]
    [InlineData(TileSchema.Id.Egg, null)]
    public void Tile_validation_refuses_none_and_global(TileSchema.Id id, string? expected)
    {
        // The capture has to be open before Validate runs, and it ends when the test leaves its
        // scope.
        using var log = Log.Capture();
        bool ok = new TileSchema { TileId = id, UserFacingName = "Goblin" }.Validate();
        Assert.Equal(expected == null, ok);
        // Compares the full list of errors, so a valid record must log none and a refused one
        // exactly one.
        Assert.Equal(expected == null ? [] : new[] { expected }, log.Lines.Where(l => l.Level == Log.Level.Error).Select(l => l.Text));
    }

    [Theory]
    [InlineData(ItemSchema.Id.None, "ItemSchema.Trinket requires a valid item ID")]
    [InlineData(ItemSchema.Id.Sword, null)]
    public void Item_validation_refuses_none(ItemSchema.Id id, string? expected)
    {
        // As with tiles, the return value and the logged error must agree: false with one message,
        // or true with none.
        using var log = Log.Capture();
        Assert.Equal(expected == null, new ItemSchema { ItemId = id, Name = "Trinket" }.Validate());
        Assert.Equal(expected == null ? [] : new[] { expected }, log.Lines.Where(l => l.Level == Log.Level.Error).Select(l => l.Text));
    }

    /// <summary>
    /// Several of these defaults differ from what the language would give an unset field.
    /// Class.Id.None is -1, so a RewardClass left at 0 would name another member, and 0 is a level
    /// that an achievement can really ask for. An item's Max of -1 means it has no limit.
    /// </summary>
    [Fact]
    public void Fresh_records_have_their_documented_defaults()
    {
        var tile = new TileSchema();
        Assert.Equal(Color.White, tile.OverridePowerColor);
        Assert.Equal(-1, tile.RevealOffsetCount);
        Assert.Equal(TileSchema.Id.None, tile.ChildUpdateReward.From);
        var item = new ItemSchema();
        Assert.Equal((-1, 1, Rarity.Common), (item.Max, item.ShopInventory, item.Rarity));
        var achievement = new AchievementSchema();
        Assert.Equal((Class.Id.None, -1, -1, -1), (achievement.RewardClass, achievement.Level, achievement.ItemAcquiredMinCount, achievement.ItemAcquiredMaxCount));
        var challenge = new ChallengeSchema();
        Assert.Equal(new[] { Class.Id.Aristocrat, Class.Id.Ascetic }, challenge.BlockedClasses);
        Assert.Equal(1.0f, challenge.BasePriceInreaseMultiplier);
    }
}
