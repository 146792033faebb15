using Brimvault.Sim;

namespace Brimvault.Game.Tests.Sim;

/// <summary>Whole runs of the auto-player on the shipped content, with every invariant checked on the way.</summary>
public class AutoPlayerTests
{
    static List<SimRun> Play(PlayerKind player, int runs, int firstSeed, bool allClasses, bool resume = false)
    {
        var options = new BatchOptions
        {
            Runs = runs, FirstSeed = firstSeed, Player = player, AllClasses = allClasses, Threads = 1, Resume = resume,
        };
        var records = new List<SimRun>();
        using var world = SimWorld.Create();
        Batch.RunInProcess(options, records.Add, new RunSimulator(world));
        return records;
    }

    [Theory]
    [InlineData(PlayerKind.Careful, 24, true, false)]
    [InlineData(PlayerKind.Naive, 24, false, false)]
    [InlineData(PlayerKind.Knowing, 12, true, false)]
    // Quitting after each shop and loading the save: the loaded run must be the saved one.
    [InlineData(PlayerKind.Knowing, 12, true, true)]
    public void Runs_of_every_class_keep_the_rules_from_the_first_board_to_the_last(PlayerKind player, int runs, bool allClasses, bool resume)
    {
        var records = Play(player, runs, 101, allClasses, resume);

        Assert.Equal(runs, records.Count);
        var broken = records.Where(r => r.Failure != null).Select(r => $"seed {r.Seed} {r.Class}: {r.Failure}").ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        // Every run reached a verdict on its first board; none ran out of actions without one.
        Assert.All(records, r => Assert.NotEmpty(r.Levels));
        if (player != PlayerKind.Naive)
            Assert.Contains(records, r => r.Levels.Count > 1);
    }

    [Theory]
    [InlineData(ChallengeSchema.Id.GaiasRevenge, Class.Id.Dryad)]
    [InlineData(ChallengeSchema.Id.Famine, Class.Id.Adventurer)]
    public void A_challenge_plays_its_own_class_and_a_blocked_shop_is_never_visited(ChallengeSchema.Id challenge, Class.Id expected)
    {
        using var world = SimWorld.Create();
        var simulator = new RunSimulator(world);
        var runs = Enumerable.Range(1, 6).Select(seed => simulator.Play(new RunPlan(seed, PlayerKind.Knowing, Class.Id.Adventurer, challenge, LevelsToPlay: 2))).ToList();

        Assert.All(runs, r => Assert.Null(r.Failure));
        Assert.All(runs, r => Assert.Equal(expected.ToString(), r.Class));
        bool blocked = world.Locator.Schemas.ChallengeSchemas.Single(c => c.ChallengeId == challenge).BlockShopping;
        // Boards the run went on from: the shop (or its absence) stands between them and the next.
        var boards = runs.SelectMany(r => r.Levels.Take(r.Levels.Count - 1)).ToList();
        Assert.NotEmpty(boards);
        Assert.All(boards, l => Assert.Equal(blocked, l.Offers < 0));
    }

    [Fact]
    public void The_careful_ritualist_trades_hearts_for_experience_without_ever_dying_of_the_whip()
    {
        var options = new BatchOptions { Runs = 12, FirstSeed = 41, Classes = [Class.Id.Ritualist], Threads = 1, Levels = 1 };
        var records = new List<SimRun>();
        using var world = SimWorld.Create();
        Batch.RunInProcess(options, records.Add, new RunSimulator(world));

        Assert.All(records, r => Assert.Null(r.Failure));
        Assert.Contains(records, r => r.Levels[0].ItemsUsed > 0);
        // A death with no object behind it is a death by an item.
        Assert.DoesNotContain(records, r => r.Levels[0].Outcome == LevelOutcome.Died && r.Levels[0].Killer == "?");
    }

    [Fact]
    public void A_seed_replays_the_same_run_after_many_other_runs_in_the_same_world()
    {
        using var world = SimWorld.Create();
        var sim = new RunSimulator(world);
        var plan = new RunPlan(7, PlayerKind.Careful, Class.Id.Adventurer);

        var first = Batch.Encode(sim.Play(plan));
        // Other classes and seeds in between, and the clock of a long batch.
        for (int seed = 8; seed < 12; seed++) sim.Play(plan with { Seed = seed, Class = seed % 2 == 0 ? Class.Id.Miner : Class.Id.Wizard });
        Brimvault.Engine.Runtime.Frame(100_000f);
        var again = Batch.Encode(sim.Play(plan));

        Assert.Equal(first, again);
    }

    [Fact]
    public void A_recorded_script_replays_to_the_same_end_as_the_window_plays_it()
    {
        var (run, script, end) = SceneScript.Record(new RunPlan(5, PlayerKind.Careful, Class.Id.Adventurer, Tutorial: true, LevelsToPlay: 1));

        Assert.Null(run.Failure);
        Assert.NotNull(end);
        Assert.Equal("TutorialLevel", end.Board);
        Assert.Contains("click ", script);
        Assert.Equal(end, SceneScript.Replay(script, 5));
    }

    public static TheoryData<Tile.TileState, Tile.TileState, bool> Steps => new()
    {
        { Tile.TileState.Hidden, Tile.TileState.RevealThroughCombat, true },
        { Tile.TileState.Revealed, Tile.TileState.Conquered, true },
        { Tile.TileState.Collected, Tile.TileState.Empty, true },
        // A drop fills the emptied cell; a fleeing child takes its parent's; a fatal hit is checked again.
        { Tile.TileState.Empty, Tile.TileState.Revealed, true },
        { Tile.TileState.Collected, Tile.TileState.Hidden, true },
        { Tile.TileState.Conquered, Tile.TileState.Revealed, true },
        // An opened cell never closes again, and a reward never goes back to a fight.
        { Tile.TileState.Empty, Tile.TileState.Hidden, false },
        { Tile.TileState.Revealed, Tile.TileState.Hidden, false },
        { Tile.TileState.Collected, Tile.TileState.Conquered, false },
        { Tile.TileState.Empty, Tile.TileState.Conquered, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Tiles_move_only_along_their_chain(Tile.TileState from, Tile.TileState to, bool legal) =>
        Assert.Equal(legal, Invariants.IsLegalStep(from, to));
}
