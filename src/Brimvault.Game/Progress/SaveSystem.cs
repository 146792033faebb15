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

    /// <summary>The per-user data folder (created if missing); the preferences file lives there too.</summary>
    public static string GetSaveFilePath() => PersistentData.Directory;

    /// <summary>A run can be loaded: the file is there and reads as a run of this content.</summary>
    public bool HasSave() => File.Exists(_saveFilePath) && TryReadRun(ServiceLocator.Instance, out _, out _);

    public void WipeRun()
    {
        if (File.Exists(_saveFilePath)) File.Delete(_saveFilePath);
    }
}
