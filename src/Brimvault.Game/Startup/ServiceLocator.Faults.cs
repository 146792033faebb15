/*
 * Turns file trouble into player notices along two paths. Awake calls WatchFiles right after
 * creating the preferences store, so problems from opening the files are already known and are
 * queued for the main menu. Later save failures arrive through an event and show as a toast during
 * a run.
 */
using Brimvault.Engine;

namespace Brimvault;

// What the player is told about the data folder and the settings file; the log has the details.
public partial class ServiceLocator
{
    public const string DataFolderFallbackMessage = "Your data folder cannot be used, so this session keeps its files in {0}; progress may not last.";
    public const string PreferencesUnreadableMessage = "Your settings file could not be read and was set aside; the last good copy, if any, is used instead.";
    public const string PreferencesSaveFailedTitle = "Settings not saved";
    public const string PreferencesSaveFailedMessage = "Settings could not be saved: {0}";

    public static readonly BVLocalizedString DataFolderFallbackMessage_Localized = BVLocalizedString.FromText(DataFolderFallbackMessage);
    public static readonly BVLocalizedString PreferencesUnreadableMessage_Localized = BVLocalizedString.FromText(PreferencesUnreadableMessage);
    public static readonly BVLocalizedString PreferencesSaveFailedTitle_Localized = BVLocalizedString.FromText(PreferencesSaveFailedTitle);
    public static readonly BVLocalizedString PreferencesSaveFailedMessage_Localized = BVLocalizedString.FromText(PreferencesSaveFailedMessage);

    /// <summary>
    /// Lives on the registry, which survives scene reloads, so a reload does not make the message
    /// appear again.
    /// </summary>
    bool _toldPreferencesSaveFailed;

    void WatchFiles(PreferencesStore preferences)
    {
        if (PersistentData.FallbackReason != null) PlayerNotices.Post(DataFolderFallbackMessage_Localized, PersistentData.Directory);
        // Only the presence of a problem matters here; its text is not shown to the player.
        if (preferences.LoadProblem != null) PlayerNotices.Post(PreferencesUnreadableMessage_Localized);
        // Every setting change writes the file: on a full disk say so once, not at every click.
        preferences.SaveFailed += reason =>
        {
            if (_toldPreferencesSaveFailed) return;
            _toldPreferencesSaveFailed = true;
            // The reason fills {0}. Without a toast manager the title is dropped and the text
            // waits for the main menu.
            PlayerNotices.Toast(PreferencesSaveFailedTitle_Localized, PreferencesSaveFailedMessage_Localized, reason);
        };
    }
}
