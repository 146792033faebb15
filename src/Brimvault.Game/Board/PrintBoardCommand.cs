/*
 * Builds one dungeon level without a window and writes it as text, so generation can be inspected
 * from the command line. Run parses the arguments, seeds the shared random source if asked,
 * creates a HeadlessBoard, sets the level and only then generates, because generation works from
 * the record SetLevel puts on the board. Format reads the finished grid and takes its codes from
 * AssignCodes, so cells and legend agree. Failures become an "error:" line and a non-zero result,
 * and log echoing is off while the board is built and printed.
 */
using System.Globalization;
using System.Text;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// "--print-board N": builds the registry and content without a window, generates dungeon level N (from 0) of
/// the default sequence and prints it, top row first, each cell as its object's code and neighbour total.
/// "--seed S" makes the board reproducible.
/// </summary>
public static class PrintBoardCommand
{
    public const string Switch = "--print-board";

    /// <summary>Registers the command and, with it, the level and effect checks of "--validate-content".</summary>
    public static void Register()
    {
        HeadlessCommands.Register(Switch, 1, args => Run(Console.Out, args.ToArray()),
            "print dungeon level N (from 0) of the default sequence as text", "N");
        // Contains checks inside this call keep a second registration from running the level and
        // bestiary checks twice.
        LevelContent.RegisterValidation();
        TileEffect.RegisterValidation();
    }

    /// <summary>0 on success, 2 for a bad level number or one outside the sequence, 1 when content cannot load.</summary>
    public static int Run(TextWriter output, string[] args)
    {
        if (!TryParseArguments(args, out int level, out int? seed, out var problem))
        {
            output.WriteLine("error: " + problem);
            return 2;
        }
        // Seeding has to come before the board is created and generated, since the draws made
        // there decide the layout. Without a seed the source is left as it stands.
        if (seed is int s) Rng.Seed(s);

        // The previous setting is kept and put back in the finally block, so early returns and
        // exceptions restore it too. Echoed log lines would otherwise mix with the printed board.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var board = HeadlessBoard.Create();
            if (board.Error != null)
            {
                output.WriteLine("error: " + board.Error);
                return 1;
            }
            var levels = board.LevelManager.Levels;
            // Negative numbers parse successfully and are turned away here. Testing against Levels
            // also covers SetLevel's indexing of ActiveLevels, as a new manager has no overriding
            // sequence.
            if (level < 0 || level >= levels.Length)
            {
                output.WriteLine($"error: level {level} is outside the default sequence (0 to {levels.Length - 1})");
                return 2;
            }
            board.LevelManager.SetLevel(level);
            board.Grid.GenerateGrid();
            output.Write(Format(board.Grid, $"Level {level} ({ContentLoader.GetAssetName(levels[level])})" +
                                            (seed is int shown ? $", seed {shown}" : "")));
            return 0;
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }

    /// <summary>
    /// Expects the level first, then optional seed pairs; on false, problem holds the message for
    /// Run to print.
    /// </summary>
    static bool TryParseArguments(string[] args, out int level, out int? seed, out string problem)
    {
        level = 0;
        seed = null;
        problem = "";
        if (args.Length == 0)
        {
            problem = Switch + " needs a level number";
            return false;
        }
        if (!int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level))
        {
            problem = $"{Switch} needs a whole level number, got '{args[0]}'";
            return false;
        }
        for (int i = 1; i < args.Length; i++)
        {
            // A seed counts only with a parsable number after it, and the extra increment steps
            // over that number. A trailing "--seed" or "--seed abc" is therefore reported as an
            // unexpected argument, while of several valid seeds the last one wins.
            if (args[i] == "--seed" && i + 1 < args.Length &&
                int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                seed = value;
                i++;
                continue;
            }
            problem = $"unexpected argument '{args[i]}'";
            return false;
        }
        return true;
    }

    /// <summary>The board as text: a header, one line per row from the top, then the legend of codes.</summary>
    public static string Format(Grid grid, string title)
    {
        int width = grid.SpawnSettings.Width, height = grid.SpawnSettings.Height;
        var codes = AssignCodes(grid);
        var cells = new string[width, height];
        // The widest cell must be known before any row is printed, so all texts are built first
        // and padded in a second pass.
        int cellWidth = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var obj = grid.Tiles[x, y].HousedObject;
                var text = (obj == null ? "." : codes[obj.TileId]) + ":" +
                           grid.TEMP_GetTotalNeighborPower(x, y).ToString(CultureInfo.InvariantCulture);
                cells[x, y] = text;
                cellWidth = Math.Max(cellWidth, text.Length);
            }

        var sb = new StringBuilder();
        sb.Append(title).Append(": ").Append(width).Append(" x ").Append(height).AppendLine();
        // Row labels are as wide as the highest index: 12 rows end at 11, so labels take two
        // characters and row 3 is padded to " 3".
        int labelWidth = (height - 1).ToString(CultureInfo.InvariantCulture).Length;
        for (int y = height - 1; y >= 0; y--)
        {
            sb.Append(y.ToString(CultureInfo.InvariantCulture).PadLeft(labelWidth)).Append(" |");
            var row = new StringBuilder();
            for (int x = 0; x < width; x++) row.Append(' ').Append(cells[x, y].PadRight(cellWidth));
            sb.Append(row.ToString().TrimEnd()).Append('\n');
        }
        sb.AppendLine("Legend (code:neighbour total):");
        sb.AppendLine("  .  no object");
        var counts = new Dictionary<TileSchema.Id, int>();
        var byKind = new Dictionary<TileSchema.Id, TileSchema>();
        // This walks the same tiles as AssignCodes, so each id that has a code also has a count
        // and a sample object for the legend lookups. The first object met supplies the printed
        // power.
        foreach (var tile in grid.Tiles)
        {
            if (tile.HousedObject is not { } obj) continue;
            counts[obj.TileId] = counts.GetValueOrDefault(obj.TileId) + 1;
            byKind.TryAdd(obj.TileId, obj);
        }
        // DefaultIfEmpty keeps Max from throwing on a board without objects.
        int codeWidth = Math.Max(1, codes.Values.DefaultIfEmpty("").Max(c => c.Length));
        foreach (var (id, code) in codes.OrderBy(c => c.Key))
            sb.Append("  ").Append(code.PadRight(codeWidth)).Append("  ").Append(id)
              .Append(" (power ").Append(byKind[id].Power).Append(") x").Append(counts[id]).Append('\n');
        return sb.ToString();
    }

    /// <summary>Short codes from the kind's capitals and digits ("SlimeGreen" is "SG"), made unique on this board.</summary>
    static Dictionary<TileSchema.Id, string> AssignCodes(Grid grid)
    {
        // Sorting by id makes the codes depend on which kinds are present, not on where they
        // stand; lower ids get first choice.
        var kinds = new SortedSet<TileSchema.Id>();
        foreach (var tile in grid.Tiles)
            if (tile.HousedObject is { } obj) kinds.Add(obj.TileId);
        var codes = new Dictionary<TileSchema.Id, string>();
        var taken = new HashSet<string>(StringComparer.Ordinal) { "." };
        foreach (var id in kinds)
        {
            var name = id.ToString();
            var initials = new string(name.Where(c => char.IsUpper(c) || char.IsDigit(c)).Take(3).ToArray());
            if (initials.Length == 0) initials = name[..1].ToUpperInvariant();
            // Initials come first, then the name's first two and three letters. With "SG" taken,
            // "SlimeGreen" tries "Sl" and then "Sli".
            var candidates = new List<string> { initials };
            for (int length = 2; length <= Math.Min(3, name.Length); length++) candidates.Add(name[..length]);
            var code = candidates.FirstOrDefault(c => !taken.Contains(c));
            // When all candidates are taken, a number is appended to the initials, "SG2", "SG3"
            // and so on, until one is unused.
            for (int n = 2; code == null; n++)
                if (!taken.Contains(initials + n)) code = initials + n;
            taken.Add(code);
            codes[id] = code;
        }
        return codes;
    }
}
