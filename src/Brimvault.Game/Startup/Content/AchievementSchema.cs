/*
 * Holds one achievement record filled from JSON, where a member the file leaves out keeps the
 * initial value given here. Enum members are read by exact name, so a misspelt id or trigger fails
 * the load.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>An achievement: a condition and, optionally, a class or item it unlocks.</summary>
[ContentFolder(SchemaContainer.c_achievement)]
public partial class AchievementSchema : Schema
{
    public Id AchievementId = Id.None;
    public string Title = "";
    public BVLocalizedString Title_Localized = new();
    public string Description = "";
    public BVLocalizedString Description_Localized = new();
    public string Reward = "";
    public BVLocalizedString Reward_Localized = new();
    public int SortGroup;
    /// <summary>
    /// The field Class below hides the type of that name in expressions, so the initialisers spell
    /// out Brimvault.Class.
    /// </summary>
    public Brimvault.Class.Id RewardClass = Brimvault.Class.Id.None;
    public ItemSchema.Id RewardItem = ItemSchema.Id.None;
    /// <summary>
    /// Set explicitly because None is 5: a defaulted TriggerType would be 0, which is Victory.
    /// </summary>
    public TriggerType Trigger = TriggerType.None;
    public int Level = -1;
    public Brimvault.Class.Id Class = Brimvault.Class.Id.None;
    public List<TileSchema.Id> TileData = new();
    public List<ItemSchema.Id> ItemData = new();
    public int ItemAcquiredMinCount = -1;
    public int ItemAcquiredMaxCount = -1;
    public int ChallengeCount;
    public ChallengeSchema.Id ChallengeIdRequired = ChallengeSchema.Id.None;
    public bool RequiresHardcore;
    public int MinimumKillCount;
    public Sprite? AchievementIcon;

    /// <summary>Which bulk check evaluates an achievement.</summary>
    public enum TriggerType
    {
        Victory = 0,
        Pacifist = 1,
        FullBoardClear = 2,
        DemonLord = 3,
        Killer = 4,
        None = 5,
        Challenges = 6,
    }
}
