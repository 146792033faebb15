/*
 * Checks class and achievement content and adds a line to the caller's problem list for each fault
 * found. Check first validates the class records, then grows the set of unlocked classes until
 * nothing changes, and finally reports what stayed out of reach. CanComplete judges one
 * achievement against the classes unlocked so far, so a refusal may turn into a yes in a later
 * round.
 */
namespace Brimvault;

/// <summary>
/// Whether every class and every achievement-locked item can be won with the shipped content: classes unlock one
/// another through their achievements, starting from the Adventurer, so one impossible condition locks a chain.
/// </summary>
public static class ClassUnlocks
{
    /// <summary>The kinds whose conquest (or collection) completes an achievement directly; any one serves.</summary>
    public static readonly Dictionary<AchievementSchema.Id, TileSchema.Id[]> DirectKinds = new()
    {
        [AchievementSchema.Id.PizzaUser] = [TileSchema.Id.PizzaSlice, TileSchema.Id.Pizza],
        [AchievementSchema.Id.HealScrollUser] = [TileSchema.Id.ScrollHeal],
        [AchievementSchema.Id.CrystalBallUser] = [TileSchema.Id.ScrollVision],
        [AchievementSchema.Id.BeholderSlayer] = [TileSchema.Id.Beholder],
        [AchievementSchema.Id.MinotaurSlayer] = [TileSchema.Id.Minotaur],
        [AchievementSchema.Id.DemonKnightSlayer] = [TileSchema.Id.DemonKnight],
        [AchievementSchema.Id.BrickSlayer] = [TileSchema.Id.BrickFinal],
        [AchievementSchema.Id.FireLordSlayer] = [TileSchema.Id.Firelord],
        [AchievementSchema.Id.GoldBugSlayer] = [TileSchema.Id.GoldBug],
        [AchievementSchema.Id.MineCollector] = [TileSchema.Id.MineDefused],
        [AchievementSchema.Id.MineReveal] = [TileSchema.Id.Mine, TileSchema.Id.MineUber],
        [AchievementSchema.Id.DemonLord] = [TileSchema.Id.Balrog],
    };

    public static void Check(SchemaContainer content, int levelCount, ContentReach reach, List<string> problems)
    {

        foreach (var id in Enum.GetValues<Class.Id>())
        {
            if (id == Class.Id.None) continue;
            var cls = content.ClassSchemas.FirstOrDefault(c => c.Id == id);
            // Names the record's asset file when it is known, otherwise a path built from the
            // class id, so each message says where to look.
            var where = (cls != null ? ContentLoader.GetAssetFile(cls) : null) ?? $"{SchemaContainer.c_class}/{id}";
            if (cls == null)
            {
                problems.Add($"{where}: class {id} has no record");
                continue;
            }
            // The Ascetic is the one class that must start with no item; for the others the
            // starting item must have a record.
            if (id == Class.Id.Ascetic)
            {
                if (cls.StartingItem != ItemSchema.Id.None) problems.Add($"{where}: the Ascetic owns nothing, yet starts with {cls.StartingItem}");
            }
            else if (content.ItemSchemas.All(s => s.ItemId != cls.StartingItem))
                problems.Add($"{where}: $.StartingItem: {cls.StartingItem} has no item record");
        }

        var unlocked = new HashSet<Class.Id> { Class.Id.Adventurer };
        var possible = new HashSet<AchievementSchema>();
        // If a Warrior victory is listed before the achievement that unlocks the Warrior, round
        // one accepts the second, round two the first, and round three adds nothing and ends the
        // loop. It must end, since each further round needs a newly accepted achievement.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var a in content.AchievementSchemas)
            {
                if (possible.Contains(a) || !CanComplete(a, content, reach, unlocked, levelCount)) continue;
                possible.Add(a);
                if (a.RewardClass != Class.Id.None) unlocked.Add(a.RewardClass);
                grew = true;
            }
        }

        foreach (var id in Enum.GetValues<Class.Id>())
            if (id != Class.Id.None && !unlocked.Contains(id))
                problems.Add($"{SchemaContainer.c_class}: the {id} can never be unlocked: no achievement that rewards it can be completed");
        // An achievement without an item reward is not reported here, even if it cannot be
        // completed.
        foreach (var a in content.AchievementSchemas.Where(a => a.RewardItem != ItemSchema.Id.None && !possible.Contains(a)))
            problems.Add($"{ContentLoader.GetAssetFile(a) ?? a.AchievementId.ToString()}: {a.AchievementId} can never be completed, so {a.RewardItem} stays locked");
    }

    /// <summary>
    /// Gives 0 or 1; a class without a record counts as 0.
    /// </summary>
    static int StartingItemCount(SchemaContainer content, Class.Id id) =>
        content.ClassSchemas.FirstOrDefault(c => c.Id == id)?.StartingItem is { } item && item != ItemSchema.Id.None ? 1 : 0;

    static bool CanComplete(AchievementSchema a, SchemaContainer content, ContentReach reach, HashSet<Class.Id> unlocked, int levelCount)
    {
        // Levels count from 0: with five levels, 4 is the last valid one.
        if (a.Level >= levelCount) return false;
        if (a.ChallengeIdRequired != ChallengeSchema.Id.None && !content.ChallengeSchemas.Any(c => c.AllowAchievements)) return false;
        bool Met(IEnumerable<TileSchema.Id> kinds) => kinds.Any(reach.IsReachable);
        switch (a.Trigger)
        {
            case AchievementSchema.TriggerType.Victory:
                // Without a required class any unlocked one will do; a required class that is
                // still locked leaves an empty list, and so a refusal for this round.
                var classes = a.Class == Class.Id.None ? unlocked.ToList() : unlocked.Contains(a.Class) ? [a.Class] : [];
                // A negative maximum means no limit. A maximum of 0 needs an unlocked class
                // without a starting item, such as the Ascetic.
                return classes.Any(c => a.ItemAcquiredMaxCount < 0 || StartingItemCount(content, c) <= a.ItemAcquiredMaxCount);
            case AchievementSchema.TriggerType.Killer:
                // One reachable kind is enough, whatever the count asked for; an empty list fails
                // unless the minimum is 0 or less.
                return a.MinimumKillCount <= 0 || Met(a.TileData);
            case AchievementSchema.TriggerType.DemonLord:
                // Reads the table by a fixed key, so removing that entry would make this line
                // throw.
                return Met(DirectKinds[AchievementSchema.Id.DemonLord]);
            case AchievementSchema.TriggerType.Challenges:
                return a.ChallengeCount <= content.ChallengeSchemas.Count;
            case AchievementSchema.TriggerType.None:
                // An achievement missing from DirectKinds passes as possible; give it an entry
                // there to have its kinds checked.
                return !DirectKinds.TryGetValue(a.AchievementId, out var kinds) || Met(kinds);
            default:
                return true;
        }
    }
}
