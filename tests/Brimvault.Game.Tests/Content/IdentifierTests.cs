/*
 * Pins the sizes and numeric values of the game's enumerations, and the grouping of the tiered
 * achievements. Anchors feeds one theory with a member count and a known value per row, so a
 * member added, removed or moved ahead of an anchor shows up. A second theory requires some of the
 * enumerations to run from zero without a gap, and separate facts cover DecayTrigger, which has a
 * gap, and ChainedAchievements. The tests only read static data, so they need no content folder
 * and no set order.
 */
namespace Brimvault.Game.Tests.Content;

/// <summary>Saved data and preference keys store these values and names, so an edit that shifts one is a fault.</summary>
public class IdentifierTests
{
    /// <summary>
    /// Each row holds the enumeration, its member count, a member's name and that member's value. A
    /// new tile ID placed before Rat, for instance, would move Rat from 15 to 16 and raise the
    /// count from 111 to 112, so both assertions would notice. Adding a member at the end changes
    /// only the count, which then has to be updated in every row for that type. None is not zero
    /// everywhere: it is -1 in Class.Id and 5 in AchievementSchema.TriggerType.
    /// </summary>
    public static TheoryData<Type, int, string, int> Anchors => new()
    {
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.None), 0 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Global), 1 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Rat), 15 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Mimic), 31 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Mine), 33 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Crown), 37 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.SlimeBlue), 50 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Dragon4), 61 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.Lich5), 81 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.MimicBrickWall), 90 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.UberLich0), 97 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.MineUber), 106 },
        { typeof(TileSchema.Id), 111, nameof(TileSchema.Id.DemonCavalry_R), 110 },
        { typeof(TileSchema.Tag), 21, nameof(TileSchema.Tag.Flying), 4 },
        { typeof(TileSchema.Tag), 21, nameof(TileSchema.Tag.Mine), 20 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.Sword), 1 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.PotionHealing), 23 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher), 79 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.TarotCard), 85 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.Menu), 89 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.MysticMagnifyingGlass_Ourobourus), 107 },
        { typeof(ItemSchema.Id), 112, nameof(ItemSchema.Id.MetalDetector), 111 },
        { typeof(Rarity), 5, nameof(Rarity.Legendary), 4 },
        { typeof(EffectTrigger), 11, nameof(EffectTrigger.DungeonGridGenerated), 10 },
        { typeof(DecayTrigger), 2, nameof(DecayTrigger.Conquer), 2 },
        { typeof(EffectType), 25, nameof(EffectType.SwapTiles), 20 },
        { typeof(EffectType), 25, nameof(EffectType.DefuseRevealedMines), 24 },
        { typeof(Class.Id), 23, nameof(Class.Id.None), -1 },
        { typeof(Class.Id), 23, nameof(Class.Id.Ascetic), 14 },
        { typeof(Class.Id), 23, nameof(Class.Id.ExplosivesEngineer), 21 },
        { typeof(AchievementSchema.Id), 165, nameof(AchievementSchema.Id.DemonLord), 77 },
        { typeof(AchievementSchema.Id), 165, nameof(AchievementSchema.Id.Adventurer4), 90 },
        { typeof(AchievementSchema.Id), 165, nameof(AchievementSchema.Id.Challenges4_Real), 158 },
        { typeof(AchievementSchema.Id), 165, nameof(AchievementSchema.Id.ExplosivesEngineer4), 164 },
        { typeof(AchievementSchema.TriggerType), 7, nameof(AchievementSchema.TriggerType.None), 5 },
        { typeof(AchievementSchema.TriggerType), 7, nameof(AchievementSchema.TriggerType.Challenges), 6 },
        { typeof(ChallengeSchema.Id), 15, nameof(ChallengeSchema.Id.Difficulty5), 14 },
        { typeof(Tile.TileState), 6, nameof(Tile.TileState.Empty), 5 },
        { typeof(CompassDirections), 9, nameof(CompassDirections.NorthWest), 8 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Enumeration_has_its_fixed_size_and_values(Type enumType, int count, string name, int value)
    {
        // GetValues returns one entry per declared name, so a second name for an existing value
        // raises the count as well.
        Assert.Equal(count, Enum.GetValues(enumType).Length);
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name)));
    }

    /// <summary>
    /// Class.Id and DecayTrigger cannot be listed here: the first starts at -1 and the second skips
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(typeof(TileSchema.Id))]
    [InlineData(typeof(ItemSchema.Id))]
    [InlineData(typeof(AchievementSchema.Id))]
    [InlineData(typeof(TileSchema.Tag))]
    [InlineData(typeof(EffectType))]
    [InlineData(typeof(EffectTrigger))]
    public void Consecutive_identifiers_run_from_zero_without_gaps(Type enumType)
    {
        var values = Enum.GetValues(enumType).Cast<object>().Select(Convert.ToInt32).ToArray();
        // GetValues returns the values in ascending order, so the sequence must equal 0, 1, 2 and
        // so on up to the count less one. A gap gives 0, 2 and a duplicate gives 0, 1, 1; both
        // differ from the range.
        Assert.Equal(Enumerable.Range(0, values.Length), values);
    }

    /// <summary>
    /// Conquer must stay at 2. Closing the gap would give it the value 1 and change the meaning of
    /// numbers already stored.
    /// </summary>
    [Fact]
    public void Decay_trigger_leaves_value_one_free()
    {
        Assert.Equal(new[] { 0, 2 }, Enum.GetValues<DecayTrigger>().Select(v => (int)v));
    }

    /// <summary>
    /// The group at index 25 is the exception with three tiers; the other 26 have five each. The
    /// position matters too, because the length check skips exactly that index.
    /// </summary>
    [Fact]
    public void Chained_achievements_hold_27_groups_with_three_challenge_tiers()
    {
        Assert.Equal(27, AchievementSchema.ChainedAchievements.Count);
        Assert.Equal(new[] { AchievementSchema.Id.Challenges0, AchievementSchema.Id.Challenges1, AchievementSchema.Id.Challenges2 },
            AchievementSchema.ChainedAchievements[25]);
        Assert.All(AchievementSchema.ChainedAchievements.Where((_, i) => i != 25), g => Assert.Equal(5, g.Count));
        // Each group's tiers share a series name and count up from 0.
        foreach (var group in AchievementSchema.ChainedAchievements)
        {
            // Cuts the last character off the first tier's name, so "Challenges0" gives
            // "Challenges", and then expects "Challenges0", "Challenges1", "Challenges2" in that
            // order. This works only while tier numbers have a single digit.
            var series = group[0].ToString()[..^1];
            Assert.Equal(group.Select((_, tier) => series + tier), group.Select(id => id.ToString()));
        }
    }
}
