using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One class card: portrait, name, description or unlock text, starting item. A click on an open card starts
/// the run with its class behind the goop transition.
/// </summary>
public class ClassSelectionItem : Component
{
    public Class.Id Class = Brimvault.Class.Id.None;
    public Image Icon = null!;
    public Image LockedIcon = null!;
    public new RichTextLabel Name = null!;
    public RichTextLabel Description = null!;
    public RichTextLabel UnlockText = null!;
    public RichTextLabel BlockedText = null!;
    public Button Button = null!;
    /// <summary>The starting item's picture; hidden for a class that starts with nothing.</summary>
    public Image? StartingItemIcon;
    bool _locked;
    /// <summary>Coins at the start of a run, by starting level.</summary>
    public int[] StartingLevelStartingXp = [0, 10, 25, 45, 55, 55];

    public bool IsLocked => _locked;

    protected override void Awake()
    {
        var locator = ServiceLocator.Instance;
        var schema = locator?.Schemas?.ClassSchemas.FirstOrDefault(c => c.Id == Class);
        if (schema == null) return;
        Icon.Sprite = schema.Sprite;
        if (StartingItemIcon != null)
        {
            var item = locator!.Schemas.ItemSchemas.FirstOrDefault(i => i.ItemId == schema.StartingItem);
            StartingItemIcon.Sprite = item?.Sprite;
            StartingItemIcon.GameObject.SetActive(item?.Sprite != null);
        }
        StartRoutine(schema.Name_Localized.GetLocalizedString(text => Name.Text = text));
        StartRoutine(schema.Description_Localized.GetLocalizedString(text => Description.Text = text));
        StartRoutine(schema.GetUnlockText(text => UnlockText.Text = text));
        Button.OnClick.AddListener(OnButtonClicked);
    }

    public Class.Id GetClassId() => Class;

    public void SetLocked(bool locked)
    {
        Button.Interactable = !locked;
        LockedIcon.GameObject.SetActive(locked);
        Description.GameObject.SetActive(!locked);
        UnlockText.GameObject.SetActive(locked);
        _locked = locked;
    }

    /// <summary>A locked card never shows as blocked: its lock and unlock text stay.</summary>
    public void SetBlocked(bool blocked)
    {
        if (_locked)
        {
            BlockedText.GameObject.SetActive(false);
            return;
        }
        Button.Interactable = !blocked;
        LockedIcon.GameObject.SetActive(blocked);
        Description.GameObject.SetActive(!blocked);
        BlockedText.GameObject.SetActive(blocked);
    }

    public void OnButtonClicked()
    {
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, SetClassAndStartGame);
        ServiceLocator.Instance?.AudioManager?.PlaySfx("ClickGood");
    }

    /// <summary>A fresh run with this card's class, on the chosen starting level (level 0 under a challenge).</summary>
    public void SetClassAndStartGame()
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        var levels = locator?.LevelManager;
        var grid = locator?.Grid;
        if (player == null || levels == null || grid == null) return;

        RunJournal.Ensure().BeginRun(new RunStart
        {
            How = RunStart.Way.ClassCard,
            Class = Class,
            StartingLevel = levels.StartingLevel,
            Challenge = locator!.ChallengeSystem?.SelectedChallenge?.ChallengeId ?? ChallengeSchema.Id.None,
            InTransition = TransitionManager.Instance?.IsTransitioning == true,
        });
        locator.ChallengeSystem?.Commit();
        if (locator.ChallengeSystem?.CurrentChallenge != null) levels.StartingLevel = 0;
        player.ShopXp = StartingCoins(levels.StartingLevel);
        locator.SaveSystem?.WipeRun();
        if (locator.AchievementSystem != null) locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        player.TEMP_SetClass(Class, true);
        levels.SetToStartingLevel();
        grid.GenerateGrid();
        player.ChangeBountyTarget();
        player.ChangeMenuTarget();
        locator.OverlayScreenManager?.HideAllScreens();
    }

    /// <summary>The coins for a starting level; a level past the table starts with none.</summary>
    public int StartingCoins(int startingLevel) =>
        startingLevel >= 0 && startingLevel < StartingLevelStartingXp.Length ? StartingLevelStartingXp[startingLevel] : 0;
}
