using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvault.Sim;

/// <summary>
/// Plays a batch of runs, in this process or spread over worker processes (the engine is process-wide, so
/// processes are the unit of parallelism). Each worker plays every Stride-th run and writes one line per run.
/// </summary>
public static class Batch
{
    const string RunLine = "RUN ";

    static readonly JsonSerializerOptions Json = new() { Converters = { new JsonStringEnumConverter() } };

    public static string Encode(SimRun run) => RunLine + JsonSerializer.Serialize(run, Json);

    public static SimRun? Decode(string line) =>
        line.StartsWith(RunLine, StringComparison.Ordinal) ? JsonSerializer.Deserialize<SimRun>(line[RunLine.Length..], Json) : null;

    /// <summary>Plays this process's share of the batch, handing each run over as it ends.</summary>
    public static void RunInProcess(BatchOptions options, Action<SimRun> onRun, RunSimulator? simulator = null)
    {
        SimWorld? owned = null;
        if (simulator == null)
        {
            owned = SimWorld.Create();
            simulator = new RunSimulator(owned);
        }
        try
        {
            var (classes, challenges) = Resolve(options, simulator);
            for (int i = options.Offset; i < options.Runs; i += options.Stride)
                onRun(simulator.Play(options.PlanFor(i, classes, challenges)));
        }
        finally
        {
            owned?.Dispose();
        }
    }

    static (List<Class.Id>, List<ChallengeSchema.Id>) Resolve(BatchOptions o, RunSimulator simulator)
    {
        var schemas = simulator.World.Locator.Schemas;
        var classes = o.AllClasses ? schemas.ClassSchemas.Select(c => c.Id).ToList()
            : o.Classes.Count > 0 ? o.Classes : [Class.Id.Adventurer];
        var challenges = o.AllChallenges ? schemas.ChallengeSchemas.Select(c => c.ChallengeId).ToList()
            : o.Challenges.Count > 0 ? o.Challenges : [ChallengeSchema.Id.None];
        return (classes, challenges);
    }

    /// <summary>Starts one worker per thread and collects their runs; a worker that fails stops the batch.</summary>
    public static void RunWorkers(BatchOptions options, Action<SimRun> onRun)
    {
        int workers = Math.Min(options.Threads, Math.Max(1, options.Runs));
        var processes = new List<Process>();
        var gate = new object();
        var errors = new System.Text.StringBuilder();
        for (int w = 0; w < workers; w++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Under "dotnet run" the host is dotnet itself, which needs the tool's assembly first.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(Batch).Assembly.Location);
            foreach (var a in options.WorkerArguments(w, workers)) start.ArgumentList.Add(a);
            var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null || Decode(e.Data) is not { } run) return;
                lock (gate) onRun(run);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (gate) errors.AppendLine(e.Data);
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            processes.Add(process);
        }
        foreach (var p in processes)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) lock (gate) errors.AppendLine($"a worker exited with code {p.ExitCode}");
        }
        if (errors.Length > 0) throw new InvalidOperationException("workers failed:\n" + errors);
    }

    /// <summary>The worker's side: its runs, one line each, on standard output.</summary>
    public static int Work(BatchOptions options)
    {
        var output = Console.Out;
        RunInProcess(options, run =>
        {
            output.WriteLine(Encode(run));
            output.Flush();
        });
        return 0;
    }
}
