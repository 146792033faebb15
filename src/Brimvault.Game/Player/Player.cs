using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The player of a run: health, shield, level and experience, the modifiers items install, and the run's
/// targets. Health, experience, run set-up and display live in the other parts of this class.
/// </summary>
public partial class Player : Component
{
    public const int GodHealth = 99999;

    public int Level;
    public int CurrentHealth;
    public int MaxHealth;
    public int Shield;
    public int BonusMaxHp;
    public int SecondWindRegeneration;
    public Dictionary<TileSchema.Id, int> ModDamageTaken = new();
    public Dictionary<TileSchema.Tag, int> ModDamageTakenByTag = new();
    public List<Effect> DecayingEffects = new();
    public bool IsGod;
    public bool HasRegeneratedThisRound;
    public Dictionary<TileSchema.Id, int> Kills = new();
    public bool IsHardcore;

    public int CurrentXP;
    public Dictionary<TileSchema.Id, int> ModXp = new();
    public Dictionary<TileSchema.Tag, int> ModXpByTag = new();
    public int ModXpCurve;
    public int BonusStartXp;
    LevelProgressionSchema _currentLevelProgression = new();
    public bool WasLastLevelUpInefficient;

    /// <summary>A fight against an object was survived; carries the health actually lost.</summary>
    public event Action<TileSchema, int>? OnConquer;

    /// <summary>Health was restored; the flag is true when the player had no health left.</summary>
    public event Action<TileSchema?, bool>? OnHeal;

    /// <summary>The player chose to level up; carries the new level.</summary>
    public event Action<int>? OnLevelChanged;

    public event Action? OnShopXpChanged;

    public int CurrentPlayerHealth => CurrentHealth;
    public int CurrentPlayerLevel => Level;

    /// <summary>The table in use: the content's default unless a challenge overrides it.</summary>
    public LevelProgressionSchema CurrentLevelProgression => _currentLevelProgression;

    protected override void Awake()
    {
        ServiceLocator.Instance?.Register(this);
        Inventory = new Inventory(true);
        Inventory.OnItemAdded += OnItemAdded;
        Inventory.OnItemRemoved += OnItemRemoved;
        Inventory.OnItemStackChanged += OnItemStackChanged;
        ModDamageTaken[TileSchema.Id.Global] = 0;
        ModXp[TileSchema.Id.Global] = 0;
        IsHardcore = true;
        UseDefaultLevelProgression();
    }
}
