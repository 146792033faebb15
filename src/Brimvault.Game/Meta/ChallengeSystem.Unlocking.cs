using Brimvault.Engine;

namespace Brimvault;

public partial class ChallengeSystem
{
    public const string featureSaveKey = "ChallengesUnlocked";

    public bool AreChallengesUnlocked() => PreferencesStore.Current?.GetBool(featureSaveKey, false) ?? false;

    // Seam until achievements can tell whether a class won level 0 before challenges existed.
    public void TryUnlockChallengesForLegacyPlayers() =>
        Log.Info("Unlocking challenges for earlier players is not built yet.");

    // Seam until completions are stored and toasted.
    public void Complete(ChallengeSchema schema) => Log.Info("Challenge completion is not built yet: " + schema.ChallengeId);
}
