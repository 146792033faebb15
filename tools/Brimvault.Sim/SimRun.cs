namespace Brimvault.Sim;

public enum LevelOutcome { Won, Died, Stuck }

/// <summary>One board of a run as it went.</summary>
public sealed class LevelRecord
{
    /// <summary>Index in the run's sequence (the tutorial stands at 0 when played).</summary>
    public int Level { get; set; }
    public string Board { get; set; } = "";
    public LevelOutcome Outcome { get; set; }
    /// <summary>The object of the fatal fight, or of the cheapest fight left when stuck.</summary>
    public string? Killer { get; set; }
    /// <summary>Hearts (with shield) before the fatal fight.</summary>
    public int HealthBeforeDeath { get; set; }
    public int PlayerLevel { get; set; }
    public int XpEarned { get; set; }
    /// <summary>What the first level-up of a board costs.</summary>
    public int XpFirstLevelUp { get; set; }
    /// <summary>
    /// Experience for the first level whose full hearts pay for the board's dragon as the board began; -1
    /// when no level of the table reaches it.
    /// </summary>
    public int XpForDragon { get; set; } = -1;
    public int CoinsEarned { get; set; }
    public int CoinsSpent { get; set; }
    public int ItemsBought { get; set; }
    /// <summary>Offers the shop after this board showed, -1 when there was no shop.</summary>
    public int Offers { get; set; } = -1;
    /// <summary>What was bought in that shop, in the order bought.</summary>
    public List<string> Bought { get; set; } = new();
    /// <summary>Cheapest offer in the shop after this board, -1 when none was offered.</summary>
    public int CheapestOffer { get; set; } = -1;
    public int Clicks { get; set; }
    public int Guesses { get; set; }
    public int MinesMarked { get; set; }
    public int ItemsUsed { get; set; }
    public bool FirstClickLoss { get; set; }
}

/// <summary>One whole run: who played, how each board went, and an invariant broken on the way.</summary>
public sealed class SimRun
{
    public int Seed { get; set; }
    public string Player { get; set; } = "";
    public string Class { get; set; } = "";
    public string Challenge { get; set; } = "None";
    public List<LevelRecord> Levels { get; set; } = new();
    public bool Won { get; set; }
    public int Clicks => Levels.Sum(l => l.Clicks);
    /// <summary>Set when an invariant broke or the game threw; the batch then fails with this seed.</summary>
    public string? Failure { get; set; }
}
