using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One cell of the dungeon board: houses at most one tile object and walks it through the chain of states as
/// the player clicks. States, display, rewards and input live in the other parts of this class.
/// </summary>
public partial class Tile : Component
{
    /// <summary>Whether the last conquest here matched the bounty target.</summary>
    public enum BountyState
    {
        None = 0,
        Incorrect = 1,
        Correct = 2,
    }

    // Display elements, set up by the tile's visual template.
    public TileButton TileButton = new();
    public TileImage HousedObjectSprite = new();
    public TileImage? ExclamationMarker;
    public TileImage XSpriteRenderer = new();
    public TileLabel NeighborPower = new();
    public TileLabel Power = new();
    public TileLabel Annotation = new();
    public Dictionary<int, TileElement> SpecialAnnotations = new();

    public BountyState StateBounty { get; private set; } = BountyState.None;

    public bool AllowDamage = true;
    public int XCoordinate;
    public int YCoordinate;
    public Tile? GuardingTile;
    public Tile[] ChildrenTiles = [];
    public Tile? BodyGuardedByTile;
    public bool IsAlreadyShakingAnnotation;
    public Sprite?[] RandomTileSprite = [];
    public Sprite?[] RandomTileHighlightedSprite = [];
    public RoutineHandle? MobileContextMenuHandle;

    string? flagOnlyMode;
    string? rightClickMode;
    float housedObjectScale = 1f;

    /// <summary>Scale of the object picture: 0.88 while conquered, otherwise 1.</summary>
    public float HousedObjectScale => housedObjectScale;

    Grid? _subscribedGrid;
    Player? _subscribedPlayer;
    Inventory? _subscribedInventory;
    GridDragger? _subscribedDragger;

    static Grid? Board => ServiceLocator.Instance?.Grid;
    static Player? ThePlayer => ServiceLocator.Instance?.Player;

    public bool TEMP_IsRevealed() => State != TileState.Hidden;

    public bool TEMP_IsEmpty() => HousedObject is null || State == TileState.Empty;

    public TileSchema? GetHousedObject() => HousedObject;

    /// <summary>The states that move on by themselves unless the content says otherwise.</summary>
    public static bool IsAutomaticState(TileState state) =>
        state is TileState.Revealed or TileState.RevealThroughCombat or TileState.Collected;

    public void TEMP_SetCoordinates(int xCoordinate, int yCoordinate)
    {
        XCoordinate = xCoordinate;
        YCoordinate = yCoordinate;
    }

    protected override void Start()
    {
        _subscribedGrid = Board;
        var player = ThePlayer;
        var inventory = player?.Inventory;
        var dragger = ServiceLocator.Instance?.GridDragger;
        if (_subscribedGrid?.Listen(this, player, inventory, dragger) != true) ListenForItself(player, inventory, dragger);
        TileButton.OnClick += OnTileClicked;

        ResetLook();
        ChooseBackground();
        TEMP_UpdateVisuals();

        flagOnlyMode = InputActions.FlagOnlyMode;
        rightClickMode = InputActions.RightClickMode;
    }

    protected override void OnDestroy()
    {
        StopListening();
        TileButton.OnClick -= OnTileClicked;
    }

    /// <summary>What the board hands on to its tiles.</summary>
    internal enum Heard { TileStateChanged, GridGenerated, VisualUpdate, ChargeChanged, Conquer, ValidDrag }

    /// <summary>Which clearing of a board is about to tear this tile down; 0 when none.</summary>
    internal int ClearingMark;

    /// <summary>Set while the board hands its events on to this tile.</summary>
    internal bool HearsFromBoard;

    internal void Hear(Heard what, TileSchema? conquered, int lost)
    {
        switch (what)
        {
            case Heard.GridGenerated: TEMP_UpdateVisuals(); break;
            // The board credits the conquest's achievement once, for all its tiles.
            case Heard.Conquer: RedrawSoon(); break;
            case Heard.ValidDrag: CancelMobileContextMenu(); break;
            default: RedrawSoon(); break;
        }
    }

    /// <summary>The tile hears no event any more: its board is being cleared or it is destroyed.</summary>
    internal void StopListening()
    {
        if (HearsFromBoard) _subscribedGrid?.StopListening(this);
        if (_listensToGrid && _subscribedGrid is not null)
        {
            _subscribedGrid.OnTileStateChanged -= OnAnyTileStateChanged;
            _subscribedGrid.OnGridGenerated -= TEMP_UpdateVisuals;
            _subscribedGrid.OnGridRequestedVisualUpdate -= RedrawSoon;
        }
        if (_subscribedInventory is not null) _subscribedInventory.OnItemChargeChanged -= OnItemChargeChanged;
        if (_subscribedPlayer is not null) _subscribedPlayer.OnConquer -= OnPlayerConquered;
        if (_subscribedDragger is not null) _subscribedDragger.OnValidDrag -= CancelMobileContextMenu;
        _listensToGrid = false;
        _subscribedPlayer = null;
        _subscribedInventory = null;
        _subscribedDragger = null;
    }

    // Only a tile whose board hears another player, inventory or dragger, or a tile with no board, listens for itself.
    bool _listensToGrid;

    void ListenForItself(Player? player, Inventory? inventory, GridDragger? dragger)
    {
        if (_subscribedGrid is not null)
        {
            _listensToGrid = true;
            _subscribedGrid.OnTileStateChanged += OnAnyTileStateChanged;
            _subscribedGrid.OnGridGenerated += TEMP_UpdateVisuals;
            _subscribedGrid.OnGridRequestedVisualUpdate += RedrawSoon;
        }
        if (player is not null)
        {
            _subscribedInventory = inventory;
            if (inventory is not null) inventory.OnItemChargeChanged += OnItemChargeChanged;
            _subscribedPlayer = player;
            player.OnConquer += OnPlayerConquered;
        }
        _subscribedDragger = dragger;
        if (dragger is not null) dragger.OnValidDrag += CancelMobileContextMenu;
    }

    /// <summary>Background variants differ only in detail, so any may be drawn.</summary>
    void ChooseBackground()
    {
        var b = Rng.Cosmetic.Range(0, RandomTileSprite.Length);
        if (b < RandomTileHighlightedSprite.Length) TileButton.HighlightedSprite = RandomTileHighlightedSprite[b];
        if (b < RandomTileSprite.Length) TileButton.Sprite = RandomTileSprite[b];
    }

    void OnAnyTileStateChanged(Tile tile) => RedrawSoon();

    void OnItemChargeChanged(ItemInstance obj) => RedrawSoon();

    /// <summary>How often the tile has redrawn, for the tests that hold a click to one redraw per tile.</summary>
    internal int RedrawCount;

    void RedrawSoon()
    {
        if (_subscribedGrid?.QueueRedraw(this) != true) TEMP_UpdateVisuals();
    }

    /// <summary>A waiting redraw happens before the tile's look is changed by hand, so it cannot undo that change.</summary>
    void FlushRedraw()
    {
        if (RedrawPending) TEMP_UpdateVisuals();
    }

    /// <summary>Back to the plain pose: full scale everywhere.</summary>
    public void ResetLook()
    {
        housedObjectScale = 1f;
        LookChanged();
        if (ExclamationMarker is not null) ExclamationMarker.LocalScale = System.Numerics.Vector2.One;
        HousedObjectSprite.LocalScale = System.Numerics.Vector2.One;
    }

    static void PlaySfx(string name) => ServiceLocator.Instance?.AudioManager?.PlaySfx(name);

    static void CompleteAchievement(AchievementSchema.Id id) =>
        ServiceLocator.Instance?.AchievementSystem?.CompleteAchievementById(id);

    /// <summary>An effect shown over this tile; it removes itself when done.</summary>
    public RectTransform SpawnVfx(string effect) => TileEffect.Spawn(effect, GameObject).Transform;
}
