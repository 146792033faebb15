namespace Brimvault;

/// <summary>The moments at which an item's effects are applied.</summary>
public enum EffectTrigger
{
    Purchase = 0,
    PlayerLevel = 1,
    DungeonLevel = 2,
    Conquer = 3,
    Used = 4,
    Heal = 5,
    PerfectConquer = 6,
    MenuCountReached = 7,
    ToolboxCountReached = 8,
    PerfectHeal = 9,
    DungeonGridGenerated = 10,
}
