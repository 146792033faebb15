/*
 * Keeps challenge progress in the preferences store: one flag for the whole feature and one per
 * completed challenge. Complete and TryUnlockChallengesForLegacyPlayers write the flags first and
 * then call CheckChallengeAchievements, whose evaluation comes back to GetCompletedChallengeCount.
 * Toasts run as routines on the service locator, since their texts are looked up asynchronously.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

public partial class ChallengeSystem
{
    public const string featureSaveKey = "ChallengesUnlocked";
    /// <summary>
    /// Part of the stored key together with the challenge identifier; changing it would make
    /// completed challenges read as open.
    /// </summary>
    public const string saveKeyPrefix = "Challenge_";

    public const string ChallengeToastTitle = "Challenges Unlocked!";
    public const string ChallengeToastMessage = "Access special challenge runs from the main menu!";
    public const string ChallengeCompleteToastTitle = "Challenge Completed!";
    public const float ToastStickTime = 3f;

    public BVLocalizedString ChallengeToastTitle_Localized = new("ChallengesUnlocked!", ChallengeToastTitle);
    public BVLocalizedString ChallengeToastMessage_Localized = new("Accessspecialchalleng", ChallengeToastMessage);
    public BVLocalizedString ChallengeCompleteToastTitle_Localized = new("ChallengeCompleted!", ChallengeCompleteToastTitle);

    public bool AreChallengesUnlocked() => PreferencesStore.Current?.GetBool(featureSaveKey, false) ?? false;

    public void UnlockChallenges()
    {
        // Without a store the unlock is dropped, and AreChallengesUnlocked keeps answering false.
        var store = PreferencesStore.Current;
        if (store == null) return;
        store.SetBool(featureSaveKey, true);
        store.Save();
    }

    public bool IsCompleted(ChallengeSchema schema) =>
        PreferencesStore.Current?.GetBool(saveKeyPrefix + schema.ChallengeId, false) ?? false;

    /// <summary>
    /// Counts over the challenge records, so a stored flag whose challenge has no record adds
    /// nothing.
    /// </summary>
    public int GetCompletedChallengeCount() =>
        (ServiceLocator.Instance?.Schemas?.ChallengeSchemas ?? []).Count(IsCompleted);

    /// <summary>Opens challenges for players who won a class's first level before challenges existed.</summary>
    public void TryUnlockChallengesForLegacyPlayers()
    {
        var locator = ServiceLocator.Instance;
        // Unlocking sets the flag tested here, so with a working store a second call shows no
        // toast.
        if (!AreChallengesUnlocked() && locator?.AchievementSystem?.IsAnyClassLevel0AchievementCompleted() == true)
        {
            UnlockChallenges();
            locator.StartRoutine(RequestToast(ChallengeToastTitle_Localized, ChallengeToastMessage_Localized, ToastStickTime));
        }
        // Runs even when nothing was unlocked, so achievements whose count the stored flags
        // already reach can still complete.
        CheckChallengeAchievements();
    }

    /// <summary>Records a won challenge once; a repeat win shows nothing.</summary>
    public void Complete(ChallengeSchema schema)
    {
        if (IsCompleted(schema)) return;
        ServiceLocator.Instance?.StartRoutine(RequestToast(ChallengeCompleteToastTitle_Localized, schema.Title_Localized, ToastStickTime));
        var store = PreferencesStore.Current;
        if (store != null)
        {
            store.SetBool(saveKeyPrefix + schema.ChallengeId, true);
            store.Save();
        }
        // Must follow the write: with two challenges stored, this win makes the count 3, and an
        // achievement asking for 3 completes now.
        CheckChallengeAchievements();
    }

    public void CheckChallengeAchievements() =>
        ServiceLocator.Instance?.AchievementSystem?.CheckAchievements(AchievementSchema.TriggerType.Challenges);

    /// <summary>A toast with localised texts, each falling back to its default when its lookup fails.</summary>
    public IEnumerator RequestToast(BVLocalizedString titleLocalized, BVLocalizedString messageLocalized, float stickTime)
    {
        // Both lookups start before the first wait, so the second can progress while the first is
        // awaited.
        var titleOp = titleLocalized.GetLocalizedStringAsync();
        var messageOp = messageLocalized.GetLocalizedStringAsync();
        while (!titleOp.IsDone) yield return null;
        var title = titleOp.Status == AsyncOperationStatus.Succeeded ? titleOp.Result ?? titleLocalized.value : titleLocalized.value;
        // Released only after its result has been copied into the local text.
        titleOp.Release();
        while (!messageOp.IsDone) yield return null;
        var message = messageOp.Status == AsyncOperationStatus.Succeeded ? messageOp.Result ?? messageLocalized.value : messageLocalized.value;
        messageOp.Release();
        ServiceLocator.Instance?.ToastManager?.RequestToast(null, title, message, stickTime);
    }
}
