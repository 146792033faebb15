namespace Brimvault;

public partial class LevelManager
{
    static readonly Tile.TileState[] UnconqueredStates =
        [Tile.TileState.Hidden, Tile.TileState.Revealed, Tile.TileState.RevealThroughCombat];

    /// <summary>
    /// Grants the clear-everything rewards of the current default level when the board is annihilated. The
    /// last default level has none, also during a challenge with its own sequence.
    /// </summary>
    public void TryGrantAnnihilatorBonus()
    {
        if (Levels.Length <= currentLevel + 1) return;
        if (!IsAnnihilatorAchieved()) return;
        var inventory = ServiceLocator.Instance!.Player!.Inventory;
        foreach (var id in Levels[currentLevel].AnnihilatorRewards)
            inventory.AddItem(id, false);
    }

    /// <summary>Every positive-power object except the demon lord has been conquered.</summary>
    public bool IsAnnihilatorAchieved()
    {
        var remaining = Board.GetAllTileObjects(UnconqueredStates);
        return !remaining.Any(o => o.Power > 0 && o.TileId != TileSchema.Id.Balrog);
    }
}
