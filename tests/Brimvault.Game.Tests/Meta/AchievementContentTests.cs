/*
 * Holds the shipped achievement records to the rules that other content relies on. Each test takes
 * the records from a new BoardFixture and compares them with the enums, the item records, the
 * English string table or the chained series. A new achievement, class or text therefore has to be
 * entered in each of these places before the tests pass.
 */
using System.Text.Json;
using Brimvault.Game.Tests.Support;
using Id = Brimvault.AchievementSchema.Id;

namespace Brimvault.Game.Tests.Meta;

/// <summary>The shipped achievement records: one per identifier, texts in the table, series that step up, rewards that exist.</summary>
public class AchievementContentTests
{
    [Fact]
    public void Every_identifier_has_one_record_with_its_icon_and_its_texts_in_the_english_table()
    {
        using var b = new BoardFixture();
        var records = b.Locator.Schemas.AchievementSchemas;
        var table = ShippedStrings.English;

        // Neither list is made distinct, so a duplicate record fails the comparison just as a
        // missing one does.
        Assert.Equal(Enum.GetValues<Id>().Where(id => id != Id.None).Order(), records.Select(a => a.AchievementId).Order());
        foreach (var a in records)
        {
            Assert.Equal("ach." + a.AchievementId.ToString().ToLowerInvariant(), a.AchievementIcon?.Key);
            Assert.False(string.IsNullOrEmpty(a.Title), a.AchievementId.ToString());
            // Blank texts need no table entry, so a record may go without a reward text, for
            // example.
            foreach (var text in new[] { a.Title_Localized, a.Description_Localized, a.Reward_Localized }.Where(t => t.value != ""))
            {
                Assert.Equal(BVLocalizedString.KeyFor(text.value), text.localizedReference.EntryKey);
                // A missing key yields null here, which fails as a mismatch instead of throwing.
                Assert.Equal(text.value, table.GetValueOrDefault(text.localizedReference.EntryKey));
            }
        }
    }

    [Fact]
    public void Every_class_but_the_adventurer_is_unlocked_by_exactly_one_achievement_and_reward_items_exist()
    {
        using var b = new BoardFixture();
        var records = b.Locator.Schemas.AchievementSchemas;
        var rewarded = records.Where(a => a.RewardClass != Class.Id.None).Select(a => a.RewardClass).ToList();

        // The rewarded classes keep their duplicates, so a class unlocked by two achievements
        // fails as well.
        Assert.Equal(Enum.GetValues<Class.Id>().Where(c => c is not (Class.Id.None or Class.Id.Adventurer)).Order(), rewarded.Order());
        var items = b.Locator.Schemas.ItemSchemas.Select(i => i.ItemId).ToHashSet();
        Assert.All(records.Where(a => a.RewardItem != ItemSchema.Id.None), a => Assert.Contains(a.RewardItem, items));
        Assert.All(records.Where(a => a.Trigger is AchievementSchema.TriggerType.Pacifist or AchievementSchema.TriggerType.Killer),
            a => Assert.NotNull(a.TileData));
    }

    [Fact]
    public void The_tiers_of_a_level_series_ask_for_ever_later_levels()
    {
        using var b = new BoardFixture();
        var records = b.Locator.Schemas.AchievementSchemas.ToDictionary(a => a.AchievementId);
        foreach (var series in AchievementSchema.ChainedAchievements)
        {
            // The lookup throws if a series names an identifier without a record.
            var tiers = series.Select(id => records[id]).ToList();
            // Challenge tiers must already stand in ascending order of their count. Other series
            // must use the levels 0, 1, 2 and so on without a gap, so three tiers end at level 2.
            if (tiers[0].Trigger == AchievementSchema.TriggerType.Challenges)
                Assert.Equal(tiers.Select(t => t.ChallengeCount).Order(), tiers.Select(t => t.ChallengeCount));
            else
                Assert.Equal(Enumerable.Range(0, tiers.Count), tiers.Select(t => t.Level));
            // The tiers of a series may differ in their goal but must share one trigger and one
            // class.
            Assert.Single(tiers.Select(t => (t.Trigger, t.Class)).Distinct());
        }
    }
}
