using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault;

// Writing the run between levels and reading it back from the main menu.
public partial class SaveSystem
{
    public const string NoSaveFileWarning = "No save file found!";

    // Compact, fields by their own names, enumerations as numbers.
    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = false };

    public static string Serialize(RunData data) => JsonSerializer.Serialize(data, JsonOptions);

    /// <summary>The run as it stands: next level, class, every copy of every item, coins and the two flags.</summary>
    public static RunData Capture(ServiceLocator locator)
    {
        var data = new RunData
        {
            dungeonLevel = locator.LevelManager?.CurrentLevel ?? 0,
            canGetAchievements = locator.AchievementSystem?.AllowAchievementsToBeCompleted ?? true,
            currentChallenge = locator.ChallengeSystem?.CurrentChallenge?.ChallengeId ?? ChallengeSchema.Id.None,
        };
        if (locator.Player is { } player)
        {
            data.playerClass = player.Class;
            data.shopXp = player.ShopXp;
            data.isHardcore = player.IsHardcore;
            foreach (var item in player.Inventory.GetAllItems())
                for (int i = 0; i < item.StackCount; i++) data.items.Add(item.Schema.ItemId);
        }
        return data;
    }

    /// <summary>
    /// Writes the run like the preferences file: a temporary file flushed to the device, then put in place with
    /// the previous save kept as the backup. A failed write (a full disk) keeps the last good save and tells the player.
    /// </summary>
    public bool SaveGame()
    {
        var locator = ServiceLocator.Instance;
        if (locator == null) return false;
        try
        {
            AtomicFile.WriteAllText(_saveFilePath, Serialize(Capture(locator)));
            return true;
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e))
        {
            Log.Warning(SaveFailedWarning + e.Message);
            PlayerNotices.Toast(SaveFailedTitle_Localized, SaveFailedMessage_Localized, e.Message);
            return false;
        }
    }

    /// <summary>Restores the saved run; false (the game as it was) when there is none that can be played.</summary>
    public bool LoadGame()
    {
        if (!FileSystem.Current.FileExists(_saveFilePath))
        {
            Log.Warning(NoSaveFileWarning);
            return false;
        }
        var locator = ServiceLocator.Instance;
        if (locator == null) return false;
        // A file that went bad since the menu looked is set aside like any other; nothing is restored from it.
        var data = ReadOrRecover(locator);
        if (data == null) return false;
        Restore(locator, data);
        return true;
    }

    static void Restore(ServiceLocator locator, RunData data)
    {
        var challenges = locator.ChallengeSystem;
        if (data.currentChallenge != ChallengeSchema.Id.None && challenges != null)
        {
            challenges.SelectedChallenge = locator.Schemas.ChallengeSchemas.FirstOrDefault(c => c.ChallengeId == data.currentChallenge);
            challenges.Commit();
        }

        locator.LevelManager?.SetLevel(data.dungeonLevel);
        var player = locator.Player;
        if (player != null)
        {
            player.ResetPlayer();
            player.TEMP_SetClass(data.playerClass, false);

            if (locator.ToastManager != null) locator.ToastManager.SuppressAllToasts = true;
            player.SuppressAllCoins = true;
            player.Inventory.Clear();
            player.Inventory.SuppressAdditionalItems = true;
            foreach (var id in data.items) player.Inventory.AddItem(id, true);
            player.Inventory.SuppressAdditionalItems = false;
            if (locator.ToastManager != null) locator.ToastManager.SuppressAllToasts = false;
            player.SuppressAllCoins = false;
        }

        locator.Grid?.GenerateGrid();
        if (player != null)
        {
            player.ShopXp = data.shopXp;
            player.IsHardcore = data.isHardcore;
        }
        if (locator.AchievementSystem != null) locator.AchievementSystem.AllowAchievementsToBeCompleted = data.canGetAchievements;
    }

    /// <summary>
    /// The run in <paramref name="path"/> if it is one this content can play, else null and the reason:
    /// a file that does not parse, holds a member the format lacks, or names a level, class or item this content
    /// does not have. Changes nothing.
    /// </summary>
    public static RunData? TryReadRun(string path, ServiceLocator? locator, out string problem)
    {
        byte[] bytes;
        try
        {
            var fs = FileSystem.Current;
            // Refused before reading: a huge file is not a run, and reading it would stall the menu.
            if (fs.Length(path) > RunFileReader.MaxFileBytes)
            {
                problem = "the file is far larger than a run save";
                return null;
            }
            bytes = fs.ReadAllBytes(path);
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e))
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
        var data = RunFileReader.Parse(bytes, out problem);
        if (data == null) return null;
        problem = OutOfRange(data, locator) ?? "";
        return problem.Length == 0 ? data : null;
    }

    // What this content cannot play in the run, or null when everything is in range.
    static string? OutOfRange(RunData run, ServiceLocator? locator)
    {
        if (locator?.Schemas is not { } schemas) return null;
        if (!schemas.ClassSchemas.Any(c => c.Id == run.playerClass)) return "unknown class " + (int)run.playerClass;
        foreach (var id in run.items)
            if (id == ItemSchema.Id.None || !schemas.ItemSchemas.Any(s => s.ItemId == id)) return "unknown item " + (int)id;
        // An unknown challenge is no challenge: the run goes on under the default levels.
        var challenge = run.currentChallenge == ChallengeSchema.Id.None ? null
            : schemas.ChallengeSchemas.FirstOrDefault(c => c.ChallengeId == run.currentChallenge);
        int levelCount = challenge is { OverrideLevels: true, Levels: { } own } ? own.Length : locator.LevelManager?.Levels.Length ?? 0;
        // No level list yet (the scene is still being built): the level cannot be judged, so it is not held against the file.
        if (levelCount == 0) levelCount = int.MaxValue;
        if (run.dungeonLevel < 0 || run.dungeonLevel >= levelCount) return "unknown dungeon level " + run.dungeonLevel;
        return null;
    }
}
