/*
 * Holds one challenge record filled from JSON, together with the ids that name challenges. Omitted
 * members keep the initial values here, so a file that leaves out AllowAchievements gets false.
 */
namespace Brimvault;

/// <summary>A challenge run: one clear change to the rules.</summary>
[ContentFolder(SchemaContainer.c_challenges)]
public partial class ChallengeSchema : Schema
{
    public Id ChallengeId = Id.None;
    public string Title = "";
    public BVLocalizedString Title_Localized = new();
    public string Context = "";
    public BVLocalizedString Context_Localized = new();
    public Class.Id StartingClass = Class.Id.None;
    /// <summary>
    /// A file that gives this member replaces the list instead of adding to it: ["Bard"] leaves
    /// just Bard.
    /// </summary>
    public List<Class.Id> BlockedClasses = new() { Class.Id.Aristocrat, Class.Id.Ascetic };
    public ItemSchema[]? StartingItems;
    public bool OverrideLevels;
    public SpawnSettings[]? Levels;
    public bool OverrideLevelProgression;
    public LevelProgressionSchema? LevelProgression;
    public bool BlockShopping;
    public float BasePriceInreaseMultiplier = 1.0f;
    public int PriceIncrease;
    public int SortOrder;
    public bool AllowAchievements;

    public enum Id
    {
        None = 0,
        UltimateWizard = 1,
        HighLowHigh = 2,
        PotionOverdose = 3,
        Flagellation = 4,
        GaiasRevenge = 5,
        OopsAllBeasts = 6,
        TinyDungeon = 7,
        EliteEnemies = 8,
        Famine = 9,
        Difficulty = 10,
        Difficulty2 = 11,
        Difficulty3 = 12,
        Difficulty4 = 13,
        /// <summary>
        /// Difficulty n has the value 9 + n, so Difficulty5 is 14.
        /// </summary>
        Difficulty5 = 14,
    }
}
