using Brimvault.Engine;

namespace Brimvault;

public partial class ChallengeSystem
{
    public const string featureSaveKey = "ChallengesUnlocked";

    public bool AreChallengesUnlocked() => PreferencesStore.Current?.GetBool(featureSaveKey, false) ?? false;

    public const string saveKeyPrefix = "Challenge_";

    public void UnlockChallenges() => PreferencesStore.Current?.SetBool(featureSaveKey, true);

    public bool IsCompleted(ChallengeSchema schema) =>
        PreferencesStore.Current?.GetBool(saveKeyPrefix + schema.ChallengeId, false) ?? false;

    public int GetCompletedChallengeCount() =>
        (ServiceLocator.Instance?.Schemas?.ChallengeSchemas ?? []).Count(IsCompleted);

    // Seam until achievements can tell whether a class won level 0 before challenges existed.
    public void TryUnlockChallengesForLegacyPlayers() =>
        Log.Info("Unlocking challenges for earlier players is not built yet.");

    // Seam until completions are stored and toasted.
    public void Complete(ChallengeSchema schema) => Log.Info("Challenge completion is not built yet: " + schema.ChallengeId);
}
