using Brimvault.Engine;

namespace Brimvault;

// A damaged run is set aside, never lost and never played: the previous copy steps in when it is good.
public partial class SaveSystem
{
    public const string UnreadableSaveWarning = "The save file cannot be loaded and was set aside: ";
    public const string SaveFailedWarning = "The run could not be saved: ";
    public const string WipeFailedWarning = "The old run save could not be deleted: ";

    public const string RecoveredMessage = "Your saved run could not be read. It was set aside, and the save from one level earlier is offered instead.";
    public const string UnreadableMessage = "A damaged run save was set aside as {0}; there is no earlier copy to offer.";
    public const string StuckMessage = "The saved run in {0} could not be read and is left as it was.";
    public const string SaveFailedTitle = "Saving failed";
    public const string SaveFailedMessage = "The game could not save your run: {0}";
    public const string WipeFailedMessage = "The old saved run could not be deleted; your new run goes on.";

    public static readonly BVLocalizedString RecoveredMessage_Localized = BVLocalizedString.FromText(RecoveredMessage);
    public static readonly BVLocalizedString UnreadableMessage_Localized = BVLocalizedString.FromText(UnreadableMessage);
    public static readonly BVLocalizedString StuckMessage_Localized = BVLocalizedString.FromText(StuckMessage);
    public static readonly BVLocalizedString SaveFailedTitle_Localized = BVLocalizedString.FromText(SaveFailedTitle);
    public static readonly BVLocalizedString SaveFailedMessage_Localized = BVLocalizedString.FromText(SaveFailedMessage);
    public static readonly BVLocalizedString WipeFailedMessage_Localized = BVLocalizedString.FromText(WipeFailedMessage);

    bool _toldWipeFailed;

    /// <summary>
    /// The run in the save file, or null. A file that is there but cannot be played is moved aside with a time
    /// stamp and a warning; when the backup is a good run it is copied into place and returned instead.
    /// </summary>
    RunData? ReadOrRecover(ServiceLocator? locator)
    {
        var data = TryReadRun(_saveFilePath, locator, out var problem);
        if (data != null) return data;
        var fs = FileSystem.Current;
        var aside = fs.MoveAside(_saveFilePath);
        Log.Warning(UnreadableSaveWarning + problem + (aside is null ? " (it could not be moved and stays in place)" : " (moved to " + aside + ")"));
        if (aside == null)
        {
            PlayerNotices.Post(StuckMessage_Localized, _saveFilePath);
            return null;
        }

        var previous = fs.FileExists(BackupPath) ? TryReadRun(BackupPath, locator, out var backupProblem) : null;
        if (previous != null)
        {
            try
            {
                fs.Copy(BackupPath, _saveFilePath, overwrite: false);
                Log.Warning("The previous run save " + BackupPath + " is offered instead.");
                PlayerNotices.Post(RecoveredMessage_Localized);
                return previous;
            }
            catch (Exception e) when (FileSystem.IsDiskFault(e))
            {
                Log.Warning("The previous run save could not be put in place: " + e.Message);
            }
        }
        PlayerNotices.Post(UnreadableMessage_Localized, Path.GetFileName(aside));
        return null;
    }

    /// <summary>
    /// Deletes the run and its backup, so a later damaged save can never bring back an abandoned run. Files set
    /// aside stay: only the player's own "Delete all data" removes those. A file that cannot be deleted does not
    /// stop the new run; the player is told once.
    /// </summary>
    public void WipeRun()
    {
        var fs = FileSystem.Current;
        bool ok = fs.TryDelete(_saveFilePath);
        fs.TryDelete(BackupPath);
        fs.TryDelete(_saveFilePath + AtomicFile.TempSuffix);
        if (ok) return;
        Log.Warning(WipeFailedWarning + _saveFilePath);
        if (_toldWipeFailed) return;
        _toldWipeFailed = true;
        PlayerNotices.Toast(SaveFailedTitle_Localized, WipeFailedMessage_Localized);
    }

    /// <summary>Every copy of the run on disk: the save, its backup, a temporary file and every copy set aside.</summary>
    public void DeleteAllCopies()
    {
        WipeRun();
        var fs = FileSystem.Current;
        var folder = Path.GetDirectoryName(_saveFilePath)!;
        foreach (var name in fs.FileNames(folder, SaveFileName + FileSystem.CorruptInfix + "*"))
            fs.TryDelete(Path.Combine(folder, name));
    }
}
