using System.Reflection;

namespace Brimvault.Sim;

/// <summary>
/// Placement rules reorder their own arrays as they place (a pack's directions are shuffled in the record),
/// so a second board from the same seed in one process differs from the first. The world puts every rule's
/// arrays back as loaded before each run, so a seed plays the same run here as in a fresh game.
/// </summary>
public sealed class RuleState
{
    readonly List<(Array live, Array loaded)> _arrays = new();

    public static RuleState Capture(ServiceLocator locator, LevelManager levels)
    {
        var state = new RuleState();
        var boards = levels.Levels.Append(levels.TutorialLevel)
            .Concat(locator.Schemas.ChallengeSchemas.SelectMany(c => c.Levels ?? []));
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var board in boards)
        {
            if (board == null) continue;
            foreach (var entry in (board.GridSpawns ?? []).Concat(board.NormalSpawns ?? []))
                if (entry.Requirement is { } rule && seen.Add(rule)) state.Add(rule);
        }
        return state;
    }

    void Add(SpawnRequirement rule)
    {
        for (var type = rule.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (field.FieldType.IsArray && field.GetValue(rule) is Array live)
                    _arrays.Add((live, (Array)live.Clone()));
    }

    public void Restore()
    {
        foreach (var (live, loaded) in _arrays) Array.Copy(loaded, live, loaded.Length);
    }
}
