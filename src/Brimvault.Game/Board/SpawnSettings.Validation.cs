/*
 * Examines a level's two spawn lists in two independent ways. Validate totals objects and
 * experience through a queue and overwrites LabelText and CountOfEnemies with the results.
 * CheckEntries changes nothing and yields each problem as text; being an iterator, it does its
 * work only while the caller enumerates it.
 */
using Brimvault.Engine;

namespace Brimvault;

public partial class SpawnSettings
{
    /// <summary>
    /// Editor annotation: counts what the level places and the experience available before its dragon, and
    /// logs entries that cannot be right. Not run during play.
    /// </summary>
    public void Validate()
    {
        // A queue, because fleeing children are added while it is being drained. The loop ends
        // only if each chain of such children does.
        var queue = new Queue<(TileSchema? schema, int count)>();
        foreach (var entry in GridSpawns ?? [])
        {
            queue.Enqueue((entry.Object, entry.Amount));
            // Companions multiply: an Amount of 3 with 2 copies each queues 6.
            if (entry.ConsecutiveSpawn != null) queue.Enqueue((entry.ConsecutiveSpawn, entry.Amount * entry.ConsecutiveCopies));
            if (entry.ConsecutiveSpawnUnique is { Length: > 0 } unique)
                foreach (var schema in unique) queue.Enqueue((schema, 1));
            if (entry.ConsecutiveCopies < 0)
                Log.Error(string.Format("Entry TileId={0} has negative consecutive copies -- this is not allowed",
                    entry.Object?.TileId));
        }
        foreach (var entry in NormalSpawns ?? []) queue.Enqueue((entry.Object, entry.Amount));

        int countTotal = 0, xpTotal = 0;
        while (queue.Count > 0)
        {
            var (schema, count) = queue.Dequeue();
            // The null test must come first, as TileId is read right after it. Dragons are left
            // out of both totals.
            if (schema == null || schema.TileId is TileSchema.Id.Dragon0 or TileSchema.Id.Dragon1
                    or TileSchema.Id.Dragon2 or TileSchema.Id.Dragon3)
                continue;
            // Counted before the power test, so an object of power 25 raises the enemy count but
            // adds no experience, and its fleeing child is not queued.
            countTotal += count;
            // Mines (multiples of 100) still count their experience; bosses of 20 and more do not.
            if (schema.Power >= 20 && schema.Power % 100 != 0) continue;
            xpTotal += count * schema.XPReward;
            if (schema.SpawnsFleeingChild && schema.FleeingChild != null) queue.Enqueue((schema.FleeingChild, count));
        }
        LabelText = "Max XP Available Before Dragon: " + xpTotal;
        CountOfEnemies = countTotal;
    }

    /// <summary>Problems that would break generation: a board without cells, entries without an object, more placements than cells.</summary>
    internal IEnumerable<string> CheckEntries()
    {
        if (Width < 1 || Height < 1) yield return $"$.Width: the board needs at least one row and column (got {Width} x {Height})";
        int placements = 0;
        foreach (var (field, entries) in new[] { (nameof(GridSpawns), GridSpawns), (nameof(NormalSpawns), NormalSpawns) })
        {
            for (int i = 0; i < (entries?.Length ?? 0); i++)
            {
                var entry = entries![i];
                if (entry.Object == null) yield return $"$.{field}[{i}].Object: every entry names the object it places";
                if (entry.Amount < 0) yield return $"$.{field}[{i}].Amount: must not be negative";
                // A negative amount, reported just above, counts as zero so that it cannot offset
                // the placements of other entries.
                int copies = Math.Max(0, entry.Amount);
                placements += copies;
                // Companions take up cells only for entries with a placement rule: 3 objects with
                // 2 copies and 1 unique companion each make 3 + 6 + 3 = 12 placements.
                if (entry.Requirement != null)
                {
                    if (entry.ConsecutiveSpawn != null) placements += copies * Math.Max(0, entry.ConsecutiveCopies);
                    placements += copies * (entry.ConsecutiveSpawnUnique?.Length ?? 0);
                }
            }
        }
        // Both sizes are tested again because two negative ones would multiply to a positive cell
        // count. Filling the board exactly is allowed.
        if (Width >= 1 && Height >= 1 && placements > Width * Height)
            yield return $"$.NormalSpawns: the level places up to {placements} objects on {Width * Height} cells";
    }
}
