using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault;

// Writing the run between levels and reading it back from the main menu.
public partial class SaveSystem
{
    public const string NoSaveFileWarning = "No save file found!";
    public const string UnreadableSaveWarning = "The save file cannot be loaded and is ignored: ";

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

    public void SaveGame()
    {
        var locator = ServiceLocator.Instance;
        if (locator == null) return;
        var json = Serialize(Capture(locator));
        // Through a temporary file, so a write cut short never leaves half a run behind.
        var temp = _saveFilePath + ".tmp";
        try
        {
            File.WriteAllText(temp, json);
            File.Move(temp, _saveFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The run could not be saved: " + e.Message);
        }
    }

    public void LoadGame()
    {
        if (!File.Exists(_saveFilePath))
        {
            Log.Warning(NoSaveFileWarning);
            return;
        }
        var locator = ServiceLocator.Instance;
        if (locator == null) return;
        if (!TryReadRun(locator, out var data, out var problem))
        {
            Log.Warning(UnreadableSaveWarning + problem);
            return;
        }
        Restore(locator, data);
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
    /// Reads and checks the file without changing anything: a file that does not parse, or names a level,
    /// class or item this content lacks, is reported and treated as no save at all.
    /// </summary>
    bool TryReadRun(ServiceLocator? locator, out RunData data, out string problem)
    {
        data = new RunData();
        problem = "";
        try
        {
            data = JsonSerializer.Deserialize<RunData>(File.ReadAllText(_saveFilePath), JsonOptions) ?? throw new JsonException("empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        data.items ??= new List<ItemSchema.Id>();
        if (locator?.Schemas is not { } schemas) return true;

        var run = data;
        if (!schemas.ClassSchemas.Any(c => c.Id == run.playerClass))
        {
            problem = "unknown class " + (int)run.playerClass;
            return false;
        }
        var unknown = run.items.Where(id => !schemas.ItemSchemas.Any(s => s.ItemId == id)).ToList();
        if (unknown.Count > 0)
        {
            problem = "unknown item " + (int)unknown[0];
            return false;
        }
        var challenge = schemas.ChallengeSchemas.FirstOrDefault(c => c.ChallengeId == run.currentChallenge && run.currentChallenge != ChallengeSchema.Id.None);
        int levelCount = challenge is { OverrideLevels: true, Levels: { } own } ? own.Length : locator.LevelManager?.Levels.Length ?? int.MaxValue;
        if (run.dungeonLevel < 0 || run.dungeonLevel >= levelCount)
        {
            problem = "unknown dungeon level " + run.dungeonLevel;
            return false;
        }
        return true;
    }
}
