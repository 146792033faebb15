/*
 * Turns the command line into the settings of a batch, and turns those settings back into
 * arguments for worker processes. Parse fills an instance, WorkerArguments writes out the part a
 * worker needs, and the worker's own Parse reads it again, so the two must agree on names and
 * formats. PlanFor then derives a run from its index alone: the seed is FirstSeed plus the index,
 * classes change with every run, and the challenge changes after each full round of classes. An
 * option that affects play therefore has to be handled in all three methods.
 */
using System.Globalization;

namespace Brimvault.Sim;

/// <summary>The command line of the tool.</summary>
public sealed class BatchOptions
{
    public int Runs { get; set; } = 200;
    /// <summary>
    /// Batch.RunWorkers starts no more workers than there are runs, so 8 threads and 3 runs make 3
    /// processes.
    /// </summary>
    public int Threads { get; set; } = Environment.ProcessorCount;
    public int FirstSeed { get; set; } = 1;
    public PlayerKind Player { get; set; } = PlayerKind.Careful;
    /// <summary>Empty: the Adventurer. Several: seeds go round them in turn.</summary>
    public List<Class.Id> Classes { get; set; } = new();
    /// <summary>
    /// Takes precedence over Classes, both when a batch picks its classes and in WorkerArguments.
    /// </summary>
    public bool AllClasses { get; set; }
    /// <summary>
    /// Empty means ChallengeSchema.Id.None. With two classes and three challenges, run 3 takes
    /// class 3 % 2 = 1 and challenge 3 / 2 % 3 = 1, counted from 0, and run 6 starts the round
    /// again.
    /// </summary>
    public List<ChallengeSchema.Id> Challenges { get; set; } = new();
    public bool AllChallenges { get; set; }
    public bool Tutorial { get; set; }
    public bool Resume { get; set; }
    /// <summary>
    /// int.MaxValue means no limit, and WorkerArguments also reads it as "not given".
    /// </summary>
    public int Levels { get; set; } = int.MaxValue;
    public string OutDir { get; set; } = "sim-report";
    /// <summary>Another content folder to play, for trying values before they go into the game's own.</summary>
    public string? ContentDir { get; set; }
    public string? ScriptFile { get; set; }
    public bool Progress { get; set; } = true;
    public bool Worker { get; set; }
    /// <summary>For a worker: its share of the seeds is every Stride-th run from Offset.</summary>
    public int Offset { get; set; }
    /// <summary>
    /// With 10 runs, Stride 3 and Offset 1, a worker plays runs 1, 4 and 7. The defaults, 0 and 1,
    /// cover the whole batch.
    /// </summary>
    public int Stride { get; set; } = 1;

    /// <summary>
    /// The defaults quoted here repeat the property initialisers and have to be changed with them.
    /// The worker switches are left out because WorkerArguments supplies them.
    /// </summary>
    public const string Usage = """
        Brimvault.Sim: plays many runs headless and reports how they went.
          --runs N            runs to play (default 200)
          --threads T         worker processes (default: one per core; 1 plays in this process)
          --seed S            first seed (default 1); run i plays seed S + i
          --player P          careful | naive | knowing (default careful)
          --class C           a class, a comma list, or all (default Adventurer); seeds take them in turn
          --challenge C       a challenge, a comma list, or all (default none)
          --levels K          play at most K boards of each run (1: level 0 only)
          --tutorial          a new player's run: the tutorial board stands in for level 0
          --resume            after every shop, quit and load the run save, and play on from what it loaded
          --out DIR           where the CSV files and the chart go (default sim-report)
          --content DIR       play the content in DIR instead of the game's own (a copy to try values on)
          --script FILE       with --runs 1: write the run's clicks as a window script
          --no-progress       no progress bar
        """;

    /// <summary>
    /// Options not named keep their defaults, and a repeated value option replaces the earlier
    /// value. An unknown argument, a missing value or an unknown enum name throws
    /// ArgumentException.
    /// </summary>
    public static BatchOptions Parse(string[] args)
    {
        var o = new BatchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then lands on the next option. At the
            // end of the array i has not moved, and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            // Next has already moved i to the value, so args[i - 1] is the option: "--runs abc"
            // reports "--runs". A number too large for an int fails in the same way.
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                ? v : throw new ArgumentException(args[i - 1] + " needs a whole number");
            switch (args[i])
            {
                // Out-of-range numbers are raised to the lowest usable value, not refused: -5 runs
                // become 0, and 0 threads become 1.
                case "--runs": o.Runs = Math.Max(0, NextInt()); break;
                case "--threads": o.Threads = Math.Max(1, NextInt()); break;
                case "--seed": o.FirstSeed = NextInt(); break;
                case "--player": o.Player = Enum.Parse<PlayerKind>(Next(), ignoreCase: true); break;
                case "--class":
                    var classes = Next();
                    if (classes.Equals("all", StringComparison.OrdinalIgnoreCase)) o.AllClasses = true;
                    else o.Classes = classes.Split(',').Select(c => Enum.Parse<Class.Id>(c.Trim(), true)).ToList();
                    break;
                case "--challenge":
                    var challenges = Next();
                    if (challenges.Equals("all", StringComparison.OrdinalIgnoreCase)) o.AllChallenges = true;
                    else o.Challenges = challenges.Split(',').Select(c => Enum.Parse<ChallengeSchema.Id>(c.Trim(), true)).ToList();
                    break;
                case "--levels": o.Levels = Math.Max(1, NextInt()); break;
                case "--tutorial": o.Tutorial = true; break;
                case "--resume": o.Resume = true; break;
                case "--out": o.OutDir = Next(); break;
                // The path is made absolute against the current directory here, so workers receive
                // a full path.
                case "--content": o.ContentDir = Path.GetFullPath(Next()); break;
                case "--script": o.ScriptFile = Next(); break;
                case "--no-progress": o.Progress = false; break;
                case "--worker": o.Worker = true; break;
                case "--offset": o.Offset = NextInt(); break;
                // At least 1, because Batch.RunInProcess adds Stride to its index and a step of 0
                // would never end the loop.
                case "--stride": o.Stride = Math.Max(1, NextInt()); break;
                default: throw new ArgumentException("unknown argument " + args[i]);
            }
        }
        return o;
    }

    /// <summary>The arguments a worker needs to play its share of this batch.</summary>
    public List<string> WorkerArguments(int offset, int stride)
    {
        // Numbers are written in the invariant culture because Parse reads them that way. Threads,
        // output folder, script and progress are not passed on.
        var a = new List<string>
        {
            "--worker", "--runs", Runs.ToString(CultureInfo.InvariantCulture), "--seed", FirstSeed.ToString(CultureInfo.InvariantCulture),
            "--player", Player.ToString(), "--offset", offset.ToString(CultureInfo.InvariantCulture),
            "--stride", stride.ToString(CultureInfo.InvariantCulture),
        };
        if (AllClasses) a.AddRange(["--class", "all"]);
        else if (Classes.Count > 0) a.AddRange(["--class", string.Join(",", Classes)]);
        if (AllChallenges) a.AddRange(["--challenge", "all"]);
        else if (Challenges.Count > 0) a.AddRange(["--challenge", string.Join(",", Challenges)]);
        if (Levels != int.MaxValue) a.AddRange(["--levels", Levels.ToString(CultureInfo.InvariantCulture)]);
        if (Tutorial) a.Add("--tutorial");
        if (Resume) a.Add("--resume");
        if (ContentDir != null) a.AddRange(["--content", ContentDir]);
        return a;
    }

    /// <summary>The run at position <paramref name="index"/> of the batch; the same whatever the number of workers.</summary>
    public RunPlan PlanFor(int index, IReadOnlyList<Class.Id> classes, IReadOnlyList<ChallengeSchema.Id> challenges) =>
        new(FirstSeed + index, Player, classes[index % classes.Count], challenges[index / classes.Count % challenges.Count],
            Tutorial, Levels, Resume);
}
