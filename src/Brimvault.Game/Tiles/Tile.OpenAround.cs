using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    /// <summary>
    /// A cell the player opened shows a total of 0: nothing around it can hurt, so its hidden neighbours are opened
    /// too, and so on from every empty neighbour that shows 0. Opening only shows a cell; a monster or a chest there
    /// still waits for its own click.
    /// </summary>
    void OpenAroundIfNothingNear()
    {
        if (Board == null || !PlayerOptions.Get(PlayerOptions.OpenAroundEmptyCells) || !ShowsNothingNear()) return;
        var pending = new Queue<Tile>();
        var queued = new HashSet<Tile> { this };
        pending.Enqueue(this);
        while (pending.Count > 0)
        {
            var tile = pending.Dequeue();
            foreach (var neighbour in tile.Neighbours())
            {
                if (neighbour.State != TileState.Hidden || neighbour.HasProtectingMark()) continue;
                neighbour.TEMP_RevealWithoutLogic(null);
                if (neighbour.ShowsNothingNear() && queued.Add(neighbour)) pending.Enqueue(neighbour);
            }
        }
    }

    // An obscured cell shows no true total, so it proves nothing about its neighbours.
    bool ShowsNothingNear() => TEMP_IsEmpty() && State == TileState.Empty && !IsObscured()
        && Board?.TEMP_GetTotalNeighborPower(XCoordinate, YCoordinate) == 0;

    // A flagged cell stays as the player marked it.
    bool HasProtectingMark() => SpecialAnnotations.Any(m => m.Key is 100 or 101 && m.Value.Active) || Annotation.Text.Length > 0;

    IEnumerable<Tile> Neighbours()
    {
        var board = Board;
        if (board == null) yield break;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((dx | dy) == 0 || !board.InGridBounds(XCoordinate + dx, YCoordinate + dy)) continue;
                yield return board.Tiles[XCoordinate + dx, YCoordinate + dy];
            }
    }
}
