/*
 * Turns a met achievement into a stored one. Direct completions by identifier and the bulk checks
 * both end in Complete, which applies the challenge rules, opens challenges if this is the first
 * class win on level 0, stores flag and date, and then tells listeners and plays the sound.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

public partial class AchievementSystem
{
    public static readonly BVLocalizedString ChallengesUnlockedTitle = new("ChallengesUnlocked!", "Challenges Unlocked!");
    public static readonly BVLocalizedString ChallengesUnlockedMessage =
        new("Accessspecialchalleng", "Access special challenge runs from the main menu!");

    /// <summary>Completes the first record with that identifier; direct completions ignore the cheat flag.</summary>
    public void CompleteAchievementById(AchievementSchema.Id AchivementId)
    {
        // Every tile credits a conquest's achievement, so this runs once per tile of the board: no query here.
        foreach (var schema in Schemas)
        {
            if (schema.AchievementId != AchivementId) continue;
            // Leave the loop straight after this call: a listener may re-sort the list, as the
            // achievement screen does, and continuing the enumeration would then throw.
            Complete(schema);
            return;
        }
    }

    internal void Complete(AchievementSchema? schema)
    {
        if (schema == null || schema.AchievementId.IsAchieved()) return;
        var locator = ServiceLocator.Instance;
        var challenges = locator?.ChallengeSystem;
        var current = challenges?.CurrentChallenge;
        if (current == null && schema.ChallengeIdRequired != ChallengeSchema.Id.None) return;
        if (current != null && !current.AllowAchievements) return;

        // The unlocked flag is tested before it is set, so the toast belongs to the first unlock
        // and later class wins stay quiet.
        if (challenges != null && !challenges.AreChallengesUnlocked() && IsClassLevel0Achievement(schema))
        {
            challenges.UnlockChallenges();
            locator?.StartRoutine(ShowChallengesUnlockedToast());
        }

        var store = PreferencesStore.Current;
        if (store != null)
        {
            // One key holds two values: IsAchieved reads the flag, GetAchievedDate the text.
            var key = AchievementSchemaIdExtensions.KeyFor(schema.AchievementId);
            store.SetBool(key, true);
            store.SetString(key, AchievementSchemaIdExtensions.FormatDate(DateTime.Now));
        }

        // Raised after the flag is stored, because the screen recounts and redraws from the stored
        // flags.
        OnAchievementCompleted?.Invoke(schema);
        locator?.AudioManager?.PlaySfx(CompletedSoundKey);
    }

    static IEnumerator ShowChallengesUnlockedToast()
    {
        var title = ChallengesUnlockedTitle.value;
        var message = ChallengesUnlockedMessage.value;
        yield return ChallengesUnlockedTitle.GetLocalizedString(t => title = t);
        yield return ChallengesUnlockedMessage.GetLocalizedString(m => message = m);
        ServiceLocator.Instance?.ToastManager?.RequestToast(null, title, message, ChallengesUnlockedStickTime);
    }
}
