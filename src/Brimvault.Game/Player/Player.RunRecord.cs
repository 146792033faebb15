namespace Brimvault;

// What the end of a run tells: boards won, monsters defeated, coins found and the time taken, from the start
// of the run (or from its resumption: the run save keeps none of it).
public partial class Player
{
    public int RunLevelsWon { get; private set; }
    public int RunMonstersDefeated { get; private set; }
    public int RunCoinsFound { get; private set; }
    public DateTime RunStartedAt { get; private set; } = DateTime.UtcNow;

    /// <summary>A new run (or a resumed one) begins.</summary>
    public void StartRunRecord()
    {
        RunLevelsWon = 0;
        RunMonstersDefeated = 0;
        RunCoinsFound = 0;
        RunStartedAt = DateTime.UtcNow;
        _coinsShown = ShopXp;
    }

    public void RecordLevelWon() => RunLevelsWon++;

    void RecordDefeat(TileSchema source)
    {
        if (source.Tags.Contains(TileSchema.Tag.Enemy)) RunMonstersDefeated++;
    }

    void RecordCoins(int delta)
    {
        if (delta > 0) RunCoinsFound += delta;
    }

    public TimeSpan RunDuration => DateTime.UtcNow - RunStartedAt;
}
