namespace Brimvault;

/// <summary>What wears an installed modifier down. Value 1 is unused and stays free.</summary>
public enum DecayTrigger
{
    PlayerLevel = 0,
    Conquer = 2,
}
