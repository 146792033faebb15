using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Class selection: one card per class, locked until an achievement unlocks it, and the choice of the dungeon
/// level a run starts on. Clicking an open card starts the run (<see cref="ClassSelectionItem"/>).
/// </summary>
public class ClassSelectionScreen : BaseScreen
{
    public const string StartingLevelKey = "StartingLevel";

    /// <summary>The chosen level button's paint.</summary>
    public static readonly Color SelectedLevelColor = Color.FromBytes(0x00, 0xFF, 0x5D);

    public GameObject LevelSelectGroup = null!;
    /// <summary>The button at index i starts the run on dungeon level i.</summary>
    public Button[] LevelSelectButtons = [];
    public ChallengeSchema? SelectedChallenge;

    AchievementSystem? _achievements;

    protected override void Start()
    {
        _achievements = ServiceLocator.Instance?.AchievementSystem;
        if (_achievements != null) _achievements.OnAchievementCompleted += RefreshItems;
        RefreshItems(null);
    }

    // The achievement system outlives the scene; a rebuilt screen must not leave this one listening.
    protected override void OnDestroy()
    {
        if (_achievements != null) _achievements.OnAchievementCompleted -= RefreshItems;
    }

    public IEnumerable<ClassSelectionItem> Items => GameObject.GetComponentsInChildren<ClassSelectionItem>(true);

    public void RefreshItems(AchievementSchema? ignored)
    {
        var unlocked = ServiceLocator.Instance?.AchievementSystem?.GetUnlockedClasses() ?? [Class.Id.Adventurer];
        foreach (var item in Items) item.SetLocked(!unlocked.Contains(item.GetClassId()));
    }

    public override void OnShow()
    {
        base.OnShow();
        foreach (var button in LevelSelectButtons)
        {
            button.Interactable = false;
            Paint(button, Color.White);
        }
        foreach (var level in GetLevelsUnlocked())
            if (level < LevelSelectButtons.Length) LevelSelectButtons[level].Interactable = true;

        var locator = ServiceLocator.Instance;
        var selected = locator?.ChallengeSystem?.SelectedChallenge;
        var levels = locator?.LevelManager;
        if (selected != null)
        {
            if (levels != null) levels.StartingLevel = 0;
        }
        else
        {
            int level = ClampToUnlocked(Preferences?.GetInt(StartingLevelKey, 0) ?? 0);
            if (levels != null) levels.StartingLevel = level;
            Log.Info("Last starting level: " + level + ", length: " + LevelSelectButtons.Length);
            // A stored level without a button (a shorter list since) paints nothing rather than failing.
            if (level >= 0 && level < LevelSelectButtons.Length)
            {
                Paint(LevelSelectButtons[level], SelectedLevelColor);
                EventSystem.Current.SelectedObject = LevelSelectButtons[level].GameObject;
            }
        }
        LevelSelectGroup.SetActive(selected == null);
        RefreshItemsForChallenge(selected);
    }

    /// <summary>Cards of the classes a challenge bars are blocked; every other card is open again.</summary>
    public void RefreshItemsForChallenge(ChallengeSchema? challenge)
    {
        foreach (var item in Items)
            item.SetBlocked(challenge?.BlockedClasses is { Count: > 0 } blocked && blocked.Contains(item.GetClassId()));
    }

    public void OnLevelSelected(int option)
    {
        var levels = ServiceLocator.Instance?.LevelManager;
        if (levels != null) levels.StartingLevel = option;
        Preferences?.SetInt(StartingLevelKey, option);
        foreach (var button in LevelSelectButtons) Paint(button, Color.White);
        if (option >= 0 && option < LevelSelectButtons.Length) Paint(LevelSelectButtons[option], SelectedLevelColor);
    }

    /// <summary>
    /// The stored choice if it is still open, else the highest open level below it (0 at worst): a stored level
    /// past the list, below zero or locked since (progress deleted, a shorter list) never starts a run.
    /// </summary>
    public int ClampToUnlocked(int stored)
    {
        int count = ServiceLocator.Instance?.LevelManager?.Levels.Length ?? int.MaxValue;
        if (LevelSelectButtons.Length > 0) count = Math.Min(count, LevelSelectButtons.Length);
        var open = GetLevelsUnlocked().Where(l => l < count && l <= stored).ToList();
        return open.Count > 0 ? open.Max() : 0;
    }

    /// <summary>Level 0 always; each later level once the hardcore win of the level before it is achieved.</summary>
    public List<int> GetLevelsUnlocked()
    {
        var levels = new List<int> { 0 };
        if (AchievementSchema.Id.Hardcore0.IsAchieved()) levels.Add(1);
        if (AchievementSchema.Id.Hardcore1.IsAchieved()) levels.Add(2);
        if (AchievementSchema.Id.Hardcore2.IsAchieved()) levels.Add(3);
        if (AchievementSchema.Id.Hardcore3.IsAchieved()) levels.Add(4);
        return levels;
    }

    static void Paint(Button button, Color color)
    {
        if (button.TargetGraphic is Image image) image.Color = color;
    }

    static PreferencesStore? Preferences => ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current;
}
