/*
 * Runs batches of simulated games from the command line and reports on them. Main parses the
 * options, then takes one of three ways: it works as a child of a larger batch, records one run as
 * a replayable script, or plays the batch and hands the collected runs to Report. A bad argument
 * ends with exit code 2. In a batch, a run that failed or a batch that could not be played gives
 * 1; a run that was merely lost does not.
 */
using System.Diagnostics;
using Spectre.Console;

namespace Brimvault.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        BatchOptions options;
        try
        {
            if (args.Contains("--help")) { Console.WriteLine(BatchOptions.Usage); return 0; }
            options = BatchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(BatchOptions.Usage);
            return 2;
        }
        // The content root is set ahead of the three branches, so each of them works with the
        // chosen folder.
        if (options.ContentDir != null) ContentPaths.Root = options.ContentDir;
        if (options.Worker) return Batch.Work(options);
        if (options.ScriptFile != null) return WriteScript(options);

        var runs = new List<SimRun>();
        var clock = Stopwatch.StartNew();
        // The bar needs a real terminal and at least 50 runs; redirected output would otherwise
        // fill with redraws.
        bool bar = options.Progress && !Console.IsOutputRedirected && options.Runs >= 50;
        void Play(Action<SimRun> onRun)
        {
            if (options.Threads <= 1) Batch.RunInProcess(options, onRun);
            else Batch.RunWorkers(options, onRun);
        }
        try
        {
            if (bar)
                AnsiConsole.Progress().Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(),
                        new RemainingTimeColumn(), new SpinnerColumn())
                    .Start(ctx =>
                    {
                        var task = ctx.AddTask($"{options.Player} runs", maxValue: options.Runs);
                        Play(run => { runs.Add(run); task.Increment(1); });
                    });
            else Play(runs.Add);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Sorting by seed makes the rows of runs.csv and the failures listed first independent of
        // the order in which runs arrived.
        runs.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        // The time is read before any table or chart is made, so runs per second leaves reporting
        // out.
        var report = new Report(runs, clock.Elapsed.TotalSeconds, options.Levels == int.MaxValue);
        // Piped output has no width of its own; the tables need room.
        if (Console.IsOutputRedirected) AnsiConsole.Console.Profile.Width = 240;
        report.Print(AnsiConsole.Console);

        foreach (var file in report.Write(options.OutDir)) Console.WriteLine("wrote " + file);
        return report.Failures.Any() ? 1 : 0;
    }

    static int WriteScript(BatchOptions options)
    {
        if (options.Runs != 1)
        {
            Console.Error.WriteLine("error: --script writes one run: give --runs 1 and the --seed to replay");
            return 2;
        }
        var (run, script, end) = SceneScript.Record(new RunPlan(options.FirstSeed, options.Player, Class.Id.Adventurer, Tutorial: true,
            LevelsToPlay: options.Levels));
        File.WriteAllText(options.ScriptFile!, script);
        var last = run.Levels.LastOrDefault();
        Console.WriteLine($"seed {run.Seed}: {(run.Won ? "won the run" : last == null ? "no board" : $"{last.Outcome} on board {last.Level} ({last.Board})")}" +
                          $" after {run.Clicks} clicks; wrote {options.ScriptFile}");
        if (run.Failure != null) Console.WriteLine("failure: " + run.Failure);
        // The proof that the window will follow: the file, played as the window plays it, ends where the run did.
        var replayed = SceneScript.Replay(script, options.FirstSeed);
        Console.WriteLine(replayed == end ? $"replayed headless to the same end: {end}" : $"replay differs: recorded {end}, replayed {replayed}");
        // Ending is a record, so this compares level, board, screen and health by value; a
        // recording that reached no end is null and counts as different.
        return run.Failure == null && replayed == end ? 0 : 1;
    }
}
