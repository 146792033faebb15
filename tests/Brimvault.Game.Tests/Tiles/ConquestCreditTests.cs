/*
 * Checks that surviving a fight with a beholder completes the matching achievement exactly once.
 * One theory builds a small board for each named fight, plays it through tile clicks or direct
 * damage, and counts what the achievement system announces. The fight is picked by its text, so
 * the strings in the data and in the switch have to match.
 */
namespace Brimvault.Game.Tests.Tiles;

/// <summary>A survived fight against a kind with an achievement completes it once, however many tiles hear the fight.</summary>
public class ConquestCreditTests
{
    public static TheoryData<string, int> Fights => new()
    {
        { "a beholder fought in a click", 1 },
        { "two beholders fought", 1 },
        { "a beholder fought outside a click", 1 },
        { "a rat fought", 0 },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_conquest_completes_its_kind_s_achievement_once(string fight, int completions)
    {
        using var b = new TileBoard(4, 3);
        var locator = b.Fixture.Locator;
        // With a single schema in the list, no other achievement can complete and blur the count.
        locator.Schemas.AchievementSchemas.Clear();
        locator.Schemas.AchievementSchemas.Add(new AchievementSchema { AchievementId = AchievementSchema.Id.BeholderSlayer });
        var completed = new List<AchievementSchema>();
        // The handler is attached before the fight, since completions raised earlier would not be
        // counted.
        locator.AchievementSystem.OnAchievementCompleted += completed.Add;

        switch (fight)
        {
            case "a beholder fought in a click":
                b.Place(0, 0, b.Monster(TileSchema.Id.Beholder, power: 1));
                b[0, 0].OnTileClicked();
                break;
            case "two beholders fought":
                b.Place(0, 0, b.Monster(TileSchema.Id.Beholder, power: 1));
                b.Place(3, 2, b.Monster(TileSchema.Id.Beholder, power: 1));
                b[0, 0].OnTileClicked();
                b[3, 2].OnTileClicked();
                break;
            case "a beholder fought outside a click":
                b.Place(0, 0, b.Monster(TileSchema.Id.Beholder, power: 1));
                // A fight survived, as an item's damage by a kind is: the tiles hear it at once.
                b.Player.Damage(b[0, 0].HousedObject, 1);
                break;
            // A misspelt fight name would also land here and play the rat's fight.
            default:
                b.Place(0, 0, b.Monster(power: 1));
                b[0, 0].OnTileClicked();
                break;
        }

        Assert.Equal(completions, completed.Count(a => a.AchievementId == AchievementSchema.Id.BeholderSlayer));
        // The stored state has to agree with the event: achieved for a count of 1, not achieved
        // for 0.
        Assert.Equal(completions == 1, AchievementSchema.Id.BeholderSlayer.IsAchieved());
    }
}
