/*
 * Describes one tile object as authored data, plus helpers that pick its picture, classify its id
 * and check the record. The reward fields do nothing here: on collection, Tile.RunCollectionSteps
 * reads them to pay out, and Tile.TryDrop reads the drop fields to decide what the tile leaves
 * behind. Defaults such as null, None or zero grant nothing, so a record sets just the rewards it
 * needs.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A tile object: monster, pickup, chest, scroll, mine, fountain and so on.</summary>
[ContentFolder(SchemaContainer.c_tileObject)]
public partial class TileSchema : Schema
{
    public string UserFacingName = "";
    public BVLocalizedString UserFacingName_Localized = new();
    public string UserFacingDescription = "";
    public BVLocalizedString UserFacingDescription_Localized = new();
    public List<Tag> Tags = new();
    public Id TileId = Id.None;
    public Id LibraryOverrideTileId = Id.None;
    public Sprite? Sprite;
    public SpriteFacing SpriteFacingData = new();
    public Color OverridePowerColor = Color.White;
    public int Power;
    public bool HidePowerToNeighbors;
    public bool PreventConsumeIfKillingBlow;
    public int XPReward;
    public ItemSchema.Id[]? ItemsToReplenish;
    public TileSchema? DropReward;
    /// <summary>
    /// Keyed by the count of unconquered neighbours. A matching key is used instead of DropReward:
    /// with a key of 2 and two such neighbours, that entry decides and DropReward is not consulted.
    /// </summary>
    public Dictionary<int, TileSchema> NumNeighborDropReward = new();
    public Dictionary<int, ItemSchema.Id> NumNeighborItemReward = new();
    public ItemSchema.Id ItemReward = ItemSchema.Id.None;
    public Rarity[]? ItemRewardRarities;
    public List<TileSwapRewardEntry> TileUpdateReward = new();
    public TileSwapRewardEntry ChildUpdateReward;
    public bool ShouldRevealUpdatedChild;
    public Vector2Int[]? RevealOffsets;
    /// <summary>
    /// -1 opens every offset; otherwise up to this many still hidden cells are drawn at random, so
    /// a count of 3 with two hidden cells opens two.
    /// </summary>
    public int RevealOffsetCount = -1;
    public int RevealRadius;
    public Vector2Int[]? ObscureOffsets;
    public int ObscureRadius;
    public Color ObscureColor = Color.White;
    public bool CanFlee;
    public string? FleeVfx;
    public string FleeSfx = "";
    public bool RevealFlee;
    public bool CanEnrage;
    public string BodyguardGrunt = "";
    public string GuardingGrunt = "";
    public bool LookTowardsBodyGuard;
    /// <summary>
    /// When set, collection pays only experience and releases FleeingChild; the other rewards are
    /// skipped.
    /// </summary>
    public bool SpawnsFleeingChild;
    public TileSchema? FleeingChild;
    public TileSchema[]? RevealAllRewards;
    public bool WinReward;
    public bool FullHealReward;
    public int HealReward;
    public bool DiffuseMinesReward;
    public bool DiffuseUberMinesReward;
    public int ShopXp;
    public bool ScreenshakeOnConquer;
    public TileSchema? UpgradedVersion;
    public Dictionary<Id, float> OnConquerPowerAdjustments = new();
    public string? RevealVfx;
    public Dictionary<Tile.TileState, TileStateData> Data = new();

    /// <summary>The presentation overrides for a state; a record that overrides nothing when none are authored.</summary>
    public TileStateData GetOverrides(Tile.TileState state) =>
        Data.TryGetValue(state, out var data) ? data : new TileStateData();

    /// <summary>The picture for the object's current pose.</summary>
    public Sprite? TEMP_GetSprite(bool shouldStandUp, CompassDirections directionToLook, bool isBodyGuardByOrGuardingDead)
    {
        if (shouldStandUp && SpriteFacingData.Missing != null) return SpriteFacingData.Missing;
        // Outranks the looking direction, but is reached only if the standing picture was not
        // wanted or not authored.
        if (SpriteFacingData.BodyGuardedByOrGuardingDead != null && isBodyGuardByOrGuardingDead)
            return SpriteFacingData.BodyGuardedByOrGuardingDead;
        // A direction without its own picture falls back to Sprite, so the result is null when
        // that is missing too.
        return directionToLook switch
        {
            CompassDirections.North => SpriteFacingData.Above ?? Sprite,
            CompassDirections.East => SpriteFacingData.Right ?? Sprite,
            CompassDirections.South => SpriteFacingData.Below ?? Sprite,
            CompassDirections.West => SpriteFacingData.Left ?? Sprite,
            _ => Sprite,
        };
    }

    public bool IsMimic() => TileId is Id.Mimic or Id.MimicBrickWall;

    /// <summary>
    /// A defused mine has its own id, MineDefused, and so does not count.
    /// </summary>
    public bool IsArmedMine() => TileId is Id.Mine or Id.MineUber;

    /// <summary>Editor check: logs a problem and leaves the record as it is. True when nothing was wrong.</summary>
    public bool Validate()
    {
        // None is the field's default, so this also catches a record whose id was never set.
        if (TileId is Id.None or Id.Global)
        {
            Log.Error("TileSchema." + UserFacingName + " requires a valid tile ID");
            return false;
        }
        return WarnAboutLeftBehind();
    }
}
