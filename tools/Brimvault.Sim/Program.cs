using System.Diagnostics;

namespace Brimvault.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = SimWorld.Create();
        var sim = new RunSimulator(world);
        int n = args.Length > 0 ? int.Parse(args[0]) : 50;
        var kind = args.Length > 1 ? Enum.Parse<PlayerKind>(args[1], true) : PlayerKind.Careful;
        int levels = args.Length > 2 ? int.Parse(args[2]) : int.MaxValue;
        var sw = Stopwatch.StartNew();
        var runs = new List<RunRecord>();
        for (int s = 1; s <= n; s++) runs.Add(sim.Play(new RunSpec(s, kind, Class.Id.Adventurer, LevelsToPlay: levels)));
        Console.WriteLine($"frames {SimWorld.SettleFrames} {n} runs in {sw.Elapsed.TotalSeconds:F2}s");
        Console.WriteLine(string.Join(" ", RunSimulator.T.Select(t => (t * 1000.0 / System.Diagnostics.Stopwatch.Frequency).ToString("F0"))));
        foreach (var f in runs.Where(r => r.Failure != null).Take(3)) Console.WriteLine($"seed {f.Seed}: {f.Failure}");
        for (int l = 0; l < 5; l++)
        {
            var at = runs.Select(r => r.Levels.ElementAtOrDefault(l)).Where(x => x != null).ToList();
            if (at.Count == 0) break;
            Console.WriteLine($"level {l}: played {at.Count} won {at.Count(x => x!.Outcome == LevelOutcome.Won)} died {at.Count(x => x!.Outcome == LevelOutcome.Died)} stuck {at.Count(x => x!.Outcome == LevelOutcome.Stuck)} avg clicks {at.Average(x => x!.Clicks):F0} guesses {at.Average(x => x!.Guesses):F1} plevel {at.Average(x => x!.PlayerLevel):F1} xp {at.Average(x => x!.XpEarned):F0}");
        }
        return 0;
    }
}
