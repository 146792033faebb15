using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// Each challenge's own boards can be won without a single item from the shop by a player who sees every
/// cost: the twists they crowd in still leave a ladder of fights that pays for the dragon.
/// </summary>
public class ChallengeBoardWinTests
{
    public static TheoryData<string> Boards()
    {
        using var scene = new GameSceneFixture();
        var data = new TheoryData<string>();
        foreach (var level in scene.Locator.Schemas!.ChallengeSchemas.Where(c => c.OverrideLevels).SelectMany(c => c.Levels!))
            data.Add(ContentLoader.GetAssetName(level)!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void An_all_seeing_player_wins_the_board(string name)
    {
        using var scene = new GameSceneFixture();
        var bot = new PlayerBot(scene);
        Rng.Seed(7);
        bot.StartNewGame();
        scene.Generate(scene.Locator.Schemas!.Loader.Get<SpawnSettings>(name));
        var outcome = bot.PlayLevel();
        Assert.True(outcome == PlayerBot.Outcome.Victory,
            $"{name}: {outcome} at health {bot.Player.CurrentHealth}, level {bot.Player.Level}, xp {bot.Player.CurrentXP}/" +
            $"{bot.Player.XPRequiredForCurrentLevel}; remaining: {bot.Remaining()}");
    }
}
