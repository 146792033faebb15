namespace Brimvault;

public partial class LevelManager
{
    /// <summary>Grants the current default level's clear-everything rewards when the board is annihilated.</summary>
    public void TryGrantAnnihilatorBonus() => throw new NotImplementedException();

    /// <summary>Every positive-power object except the demon lord has been conquered.</summary>
    public bool IsAnnihilatorAchieved() => throw new NotImplementedException();
}
