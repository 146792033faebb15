namespace Brimvault;

/// <summary>The player's experience and health table; the index is the player level, from 0.</summary>
[ContentFolder(SchemaContainer.c_levelProgressionDirectory)]
public class LevelProgressionSchema : Schema
{
    public LevelProgressionEntry[]? LevelProgressionEntries;

    public int GetXPRequiredForLevel(int level) => EntryFor(level)?.XPRequiredToLevel ?? 0;

    public int GetMaxHealthForLevel(int level) => EntryFor(level)?.MaxHealth ?? 0;

    // Levels past the table repeat its last row.
    LevelProgressionEntry? EntryFor(int level)
    {
        if (level < 0 || LevelProgressionEntries == null || LevelProgressionEntries.Length == 0) return null;
        return LevelProgressionEntries[Math.Min(level, LevelProgressionEntries.Length - 1)];
    }

    /// <summary>Editor step: fills each entry's running-total annotations.</summary>
    public void Validate()
    {
        if (LevelProgressionEntries == null) return;
        int xpSum = 0, healthSum = 0;
        foreach (var entry in LevelProgressionEntries)
        {
            xpSum += entry.XPRequiredToLevel;
            healthSum += entry.MaxHealth;
            entry.LabelText = "XP Needed to get to this level: " + xpSum;
            entry.TotalHealthSoFar = "Health up to this level: " + healthSum;
        }
    }
}

public class LevelProgressionEntry
{
    /// <summary>Experience needed to leave this level.</summary>
    public int XPRequiredToLevel;
    public int MaxHealth;
    public string LabelText = "";
    public string TotalHealthSoFar = "";
}
