using Brimvault.Engine;

namespace Brimvault;

/// <summary>The run save: one small JSON file written between dungeon levels.</summary>
public partial class SaveSystem
{
    public const string SaveFileName = "player_data.json";

    readonly string _saveFilePath;

    public SaveSystem()
    {
        var folder = GetSaveFilePath();
        _saveFilePath = Path.Combine(folder, SaveFileName);
        Log.Info("Saving player save/load to : " + folder + " filename: " + SaveFileName);
    }

    public string SaveFilePath => _saveFilePath;

    /// <summary>The copy the last save replaced: the run as it stood one level earlier.</summary>
    public string BackupPath => _saveFilePath + AtomicFile.BackupSuffix;

    /// <summary>The per-user data folder (created if missing); the preferences file lives there too.</summary>
    public static string GetSaveFilePath() => PersistentData.Directory;

    /// <summary>
    /// A run can be loaded: the file is there and reads as a run of this content. A damaged file is set aside
    /// here, and the previous copy put in its place when that one is good, so the menu offers what can be played.
    /// </summary>
    public bool HasSave() => FileSystem.Current.FileExists(_saveFilePath) && ReadOrRecover(ServiceLocator.Instance) != null;
}
