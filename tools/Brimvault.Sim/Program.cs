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
        if (options.Worker) return Batch.Work(options);
        if (options.ScriptFile != null) return WriteScript(options);

        var runs = new List<RunRecord>();
        var clock = Stopwatch.StartNew();
        bool bar = options.Progress && !Console.IsOutputRedirected && options.Runs >= 50;
        void Play(Action<RunRecord> onRun)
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
        runs.Sort((a, b) => a.Seed.CompareTo(b.Seed));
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
        Console.Error.WriteLine("error: --script is not available yet");
        return 2;
    }
}
