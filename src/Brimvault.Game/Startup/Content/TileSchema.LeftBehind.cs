using Brimvault.Engine;

namespace Brimvault;

public partial class TileSchema
{
    /// <summary>The objects this one can leave on its cell when the cell empties.</summary>
    public IEnumerable<TileSchema> LeftBehind() =>
        NumNeighborDropReward.Values.Append(DropReward).OfType<TileSchema>().Distinct();

    // A left-behind object is placed revealed and then carries on like any revealed object: one with power
    // fights the player at once unless its revealed state waits for a click. A drop chain that comes back
    // to its start refills its cell for ever.
    bool WarnAboutLeftBehind()
    {
        bool clean = true;
        foreach (var drop in LeftBehind())
        {
            var wait = drop.GetOverrides(Tile.TileState.Revealed).AutoContinue;
            if (drop.Power <= 0 || (wait.UseOverride && !wait.Value)) continue;
            Log.Warning($"TileSchema.{UserFacingName} leaves {drop.UserFacingName} behind, which fights at once: " +
                        "give it a Revealed AutoContinue override of false");
            clean = false;
        }
        if (DropsComeBack())
        {
            Log.Warning($"TileSchema.{UserFacingName}: what it leaves behind leads back to it, so its cell never empties");
            clean = false;
        }
        return clean;
    }

    bool DropsComeBack()
    {
        var seen = new HashSet<TileSchema>(ReferenceEqualityComparer.Instance);
        var open = new Stack<TileSchema>(LeftBehind());
        while (open.TryPop(out var next))
        {
            if (ReferenceEquals(next, this)) return true;
            if (seen.Add(next))
                foreach (var drop in next.LeftBehind()) open.Push(drop);
        }
        return false;
    }
}
