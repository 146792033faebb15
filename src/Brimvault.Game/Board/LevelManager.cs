using Brimvault.Engine;

namespace Brimvault;

/// <summary>The sequence of dungeon levels of a run and the current one.</summary>
public partial class LevelManager : Component
{
    /// <summary>The default sequence, index 0 first.</summary>
    public SpawnSettings[] Levels = [];
    public SpawnSettings? TutorialLevel;
    /// <summary>Where the next run starts; every <see cref="SetLevel"/> overwrites it too.</summary>
    public int StartingLevel;
    /// <summary>The current run began on the tutorial board (stays set for the rest of that run).</summary>
    public bool IsTutorialLevel;

    /// <summary>The active sequence: a challenge's own, or null for <see cref="Levels"/> (set up after creation).</summary>
    SpawnSettings[]? _levels;

    public event Action<int>? OnLevelChanged;

    int currentLevel;

    /// <summary>Writing raises <see cref="OnLevelChanged"/>, also when the value is unchanged.</summary>
    public int CurrentLevel
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            OnLevelChanged?.Invoke(value);
        }
    }

    public string CurrentLevelName => IsTutorialLevel ? "TutorialLevel0" : "Level" + currentLevel;

    public SpawnSettings[] ActiveLevels => _levels ?? Levels;

    protected override void Awake()
    {
        ServiceLocator.Instance?.Register(this);
        _levels = null;
    }

    public void OverrideLevels(SpawnSettings[] levels) => _levels = levels;

    public void UseDefaultLevels() => _levels = null;

    /// <summary>Makes <paramref name="level"/> current and puts its record on the board; does not generate.</summary>
    public void SetLevel(int level)
    {
        CurrentLevel = level;
        StartingLevel = level;
        Board.SpawnSettings = ActiveLevels[level];
    }

    /// <summary>Chooses the first board of a new run: the starting level, or the tutorial board for a new player.</summary>
    public void SetToStartingLevel()
    {
        Log.Info("Starting level: " + StartingLevel);
        if (StartingLevel < 0 || StartingLevel >= ActiveLevels.Length)
        {
            Log.Warning("Starting level " + StartingLevel + " is not in the level list; starting on level 0");
            StartingLevel = 0;
        }
        ServiceLocator.Instance?.Player?.StartRunRecord();
        if (StartingLevel != 0)
        {
            SetLevel(StartingLevel);
            IsTutorialLevel = false;
        }
        // A challenge has boards of its own; the tutorial board is for a new player's first plain run.
        else if (ServiceLocator.Instance?.ChallengeSystem?.CurrentChallenge == null
                 && ServiceLocator.Instance?.TutorialManager?.ShouldUseTutorialLevel() == true && TutorialLevel != null)
        {
            CurrentLevel = 0;
            Board.SpawnSettings = TutorialLevel;
            IsTutorialLevel = true;
        }
        else
        {
            SetLevel(0);
            IsTutorialLevel = false;
        }
    }

    public void NextLevel()
    {
        SetLevel(currentLevel + 1);
        Board.GenerateGrid();
    }

    /// <summary>After a death: the items gained on this level are taken back and the same level is built again.</summary>
    public void RetryCurrentLevel()
    {
        var player = ServiceLocator.Instance!.Player!;
        player.IsHardcore = false;
        player.RevokeItemsForCurrentDungeon();
        player.ResetPlayer();
        Board.GenerateGrid();
    }

    public bool IsCurrentLevelFinalLevel() => ActiveLevels.Length == currentLevel + 1;

    Grid Board => ServiceLocator.Instance!.Grid!;
}
