using Brimvault.Engine;

namespace Brimvault;

/// <summary>The sequence of dungeon levels of a run and the current one.</summary>
public partial class LevelManager : Component
{
    /// <summary>The default sequence, index 0 first.</summary>
    public SpawnSettings[] Levels = [];
    public SpawnSettings? TutorialLevel;
    public int StartingLevel;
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

    /// <summary>The active sequence.</summary>
    public SpawnSettings[] ActiveLevels => _levels ?? Levels;

    protected override void Awake()
    {
        ServiceLocator.Instance?.Register(this);
        _levels = null;
    }

    public void OverrideLevels(SpawnSettings[] levels) => _levels = levels;

    public void UseDefaultLevels() => _levels = null;

    public void SetLevel(int level) => throw new NotImplementedException();

    public void SetToStartingLevel() => throw new NotImplementedException();

    public void NextLevel() => throw new NotImplementedException();

    public void RetryCurrentLevel() => throw new NotImplementedException();

    public bool IsCurrentLevelFinalLevel() => ActiveLevels.Length == currentLevel + 1;
}
