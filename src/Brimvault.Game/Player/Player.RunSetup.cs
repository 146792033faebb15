/*
 * Prepares the player for a run and for each new board. Start hooks up the inventory and the grid
 * and then calls ResetPlayer; TEMP_SetClass hands out starting items and ends in the same reset.
 * When the grid reports a new board, OnGridGenerated starts the automatic reveals and picks
 * targets again. The add and remove methods only fill the modifier collections, which are read
 * later. Awake must have created Inventory before any of this runs, and a retry must call
 * RevokeItemsForCurrentDungeon before ResetPlayer, because the reset clears the list of tracked
 * grants.
 */
using Brimvault.Engine;

namespace Brimvault;

// Per-run set-up, the modifiers the board reads when it builds a level, coins and the collection targets.
public partial class Player
{
    public static int MenuTargetGoal = 15;
    public static int ToolboxScrapGoal = 20;

    /// <summary>
    /// May hold the same id several times: each entry starts its own reveal in OnGridGenerated, and
    /// a removal takes out one entry.
    /// </summary>
    public List<TileSchema.Id> AutoRevealedMonsters = new();
    public List<TileSchema.Tag> AutoRevealedMonstersByTag = new();
    public Dictionary<TileSchema.Id, int> BonusSpawn = new();
    /// <summary>
    /// The key is an ordered pair, so a swap from A to B and one from B to A are counted apart.
    /// </summary>
    public Dictionary<(TileSchema.Id From, TileSchema.Id To), int> TileSwaps = new();
    public Dictionary<(TileSchema.Tag From, TileSchema.Id To), int> TileSwapsByTag = new();
    /// <summary>
    /// Inside this class the field hides the type of the same name in expressions, hence the
    /// qualified Brimvault.Class in the initial value.
    /// </summary>
    public Class.Id Class = Brimvault.Class.Id.None;
    public ClassSchema? ClassSchema;
    /// <summary>
    /// Null until Awake creates it, which is why OnDestroy checks it while the other methods here
    /// do not.
    /// </summary>
    public Inventory Inventory = null!;
    public Dictionary<TileSchema.Id, int> TileObjectsThatShouldUpgrade = new();
    /// <summary>
    /// Null when the last pick found no eligible tile. While the bounty board is not owned it keeps
    /// its earlier value, so check ownership before relying on it.
    /// </summary>
    public TileSchema? CurrentBounty { get; private set; }
    public TileSchema? CurrentMenuTarget { get; private set; }
    /// <summary>
    /// Setting this does not redraw the label; ChangeMenuTarget writes it, for instance as 0/15.
    /// </summary>
    public int CurrentMenuProgress { get; set; }
    int _currentToolboxProgress;
    public bool SuppressAllCoins;
    int m_shopXp;
    /// <summary>
    /// Filled by TrackItemForDungeon and emptied by each reset, so it covers the grants since the
    /// last ResetPlayer.
    /// </summary>
    public List<ItemInstance> ItemsAddedThisDungeon = new();

    /// <summary>The effect the automatic reveals at board start play; content.</summary>
    public string? DefaultVisionVfx;

    /// <summary>
    /// Every assignment rewrites the label, even with an unchanged value, so the 0 set by
    /// ResetPlayer also refreshes the display. The value is not capped at the goal.
    /// </summary>
    public int CurrentToolboxProgress
    {
        get => _currentToolboxProgress;
        set
        {
            _currentToolboxProgress = value;
            if (ToolboxGoalLabel != null) ToolboxGoalLabel.Text = $"{value} / {ToolboxScrapGoal}";
        }
    }

    /// <summary>The player's coins; an unchanged value raises no event.</summary>
    public int ShopXp
    {
        get => m_shopXp;
        set
        {
            if (value == m_shopXp) return;
            // Stored before the event is raised, so a handler that reads ShopXp sees the new
            // amount.
            m_shopXp = value;
            OnShopXpChanged?.Invoke();
        }
    }

    protected override void Start()
    {
        // Scene objects created after the player (the level manager) are heard from now on.
        Inventory.SubscribeToGameEvents();
        _subscribedGrid = ServiceLocator.Instance?.Grid;
        if (_subscribedGrid != null) _subscribedGrid.OnGridGenerated += OnGridGenerated;
        ResetPlayer();
    }

    protected override void OnDestroy()
    {
        if (Inventory != null)
        {
            Inventory.OnItemAdded -= OnItemAdded;
            Inventory.OnItemRemoved -= OnItemRemoved;
            Inventory.OnItemStackChanged -= OnItemStackChanged;
        }
        if (_subscribedGrid != null) _subscribedGrid.OnGridGenerated -= OnGridGenerated;
    }

    /// <summary>
    /// The grid that Start subscribed to, kept so that OnDestroy unsubscribes from that same object
    /// even if the locator holds another one by then.
    /// </summary>
    Grid? _subscribedGrid;

    /// <summary>The player's state at the start of every dungeon level: level 0, full health, targets re-picked.</summary>
    public void ResetPlayer()
    {
        SetDeathIcon(false);
        // Effects are taken back before the values below are written, so the starting values have
        // the last word.
        RevertAllDecayingEffects();
        ItemsAddedThisDungeon.Clear();
        CurrentMenuProgress = 0;
        CurrentToolboxProgress = 0;
        Level = 0;
        CurrentXP = 0;
        Shield = 0;
        HasRegeneratedThisRound = false;
        WasLastLevelUpInefficient = false;
        // A level 0 maximum of 10 with a BonusMaxHp of 2 starts the player at 12 of 12; god mode
        // ignores both numbers.
        int health = IsGod ? GodHealth : _currentLevelProgression.GetMaxHealthForLevel(0) + BonusMaxHp;
        CurrentHealth = MaxHealth = health;
        TEMP_UpdateXP(null, BonusStartXp);
        TEMP_UpdateVisuals(false);
        Inventory.ReplenishItems();
        // The targets come last because they depend on the values above: DetermineNewTarget
        // compares monster power with MaxHealth, and the menu label shows CurrentMenuProgress.
        ChangeBountyTarget();
        ChangeMenuTarget();
    }

    /// <summary>A new board: automatic reveals, kill counts cleared, targets re-picked.</summary>
    public void OnGridGenerated()
    {
        var grid = ServiceLocator.Instance?.Grid;
        if (grid != null)
        {
            // The filter restricts the reveals to tiles that are still hidden. The target picks
            // below do not wait for these routines, and they accept hidden and revealed tiles
            // alike.
            Tile.TileState[] hidden = [Tile.TileState.Hidden];
            foreach (var id in AutoRevealedMonsters)
                grid.StartRoutine(grid.RevealRandomOfTypeInternal(1, id, DefaultVisionVfx, hidden));
            foreach (var tag in AutoRevealedMonstersByTag)
                grid.StartRoutine(grid.RevealRandomOfTagInternal(1, tag, DefaultVisionVfx, hidden));
        }
        Kills.Clear();
        ChangeBountyTarget();
        ChangeMenuTarget();
    }

    /// <summary>Takes back the rewards of the dungeon level being retried, one copy per tracked grant, then the items' own grants.</summary>
    public void RevokeItemsForCurrentDungeon()
    {
        // Loops over a copy, so the list may change while items are being removed.
        foreach (var item in ItemsAddedThisDungeon.ToList()) Inventory.RemoveItem(item);
        ItemsAddedThisDungeon.Clear();
        Inventory.RevertForRetry();
    }

    /// <summary>Applies a class: its record, its starting item and a current challenge's starting items, then a reset.</summary>
    public void TEMP_SetClass(Class.Id classId, bool giveItem)
    {
        var locator = ServiceLocator.Instance;
        var record = locator?.Schemas?.ClassSchemas.FirstOrDefault(c => c.Id == classId);
        // An id without a record leaves the player untouched: no class change, no items and no
        // reset.
        if (record == null) return;
        ClassSchema = record;
        Class = classId;
        if (PlayerIcon != null) PlayerIcon.Sprite = record.Sprite;
        if (giveItem)
        {
            Inventory.AddItem(record.StartingItem, false);
            if (locator!.ChallengeSystem?.CurrentChallenge?.StartingItems is { } challengeItems)
                foreach (var item in challengeItems)
                    if (item != null) Inventory.AddItem(item.ItemId, true);
        }
        // Runs after the items are added, so bonuses they install count towards the starting
        // health, and grants tracked on the way are dropped from the list a retry would revoke.
        ResetPlayer();
    }

    /// <summary>
    /// Amounts add up, and a missing id counts as 0: adding 3 and then -1 leaves 2. An entry that
    /// returns to 0 stays in the dictionary.
    /// </summary>
    public void AddSpawnCount(TileSchema.Id id, int amount) =>
        BonusSpawn[id] = (BonusSpawn.TryGetValue(id, out var v) ? v : 0) + amount;

    public void AddTileSwapEntry(TileSchema.Id fromTile, TileSchema.Id toTile, int amount) =>
        TileSwaps[(fromTile, toTile)] = (TileSwaps.TryGetValue((fromTile, toTile), out var v) ? v : 0) + amount;

    public void AddTileSwapByTagEntry(TileSchema.Tag fromTag, TileSchema.Id toTile, int amount) =>
        TileSwapsByTag[(fromTag, toTile)] = (TileSwapsByTag.TryGetValue((fromTag, toTile), out var v) ? v : 0) + amount;

    public void AddMonsterToAutoRevealedList(TileSchema.Id monsterId) => AutoRevealedMonsters.Add(monsterId);

    public void RemoveMonsterFromAutoRevealedList(TileSchema.Id monsterId) => AutoRevealedMonsters.Remove(monsterId);

    public void AddMonsterToAutoRevealedByTagList(TileSchema.Tag tag) => AutoRevealedMonstersByTag.Add(tag);

    public void RemoveMonsterToAutoRevealedByTagList(TileSchema.Tag tag) => AutoRevealedMonstersByTag.Remove(tag);

    public void AddOrIncrementTileLevel(TileSchema.Id ObjectId) =>
        TileObjectsThatShouldUpgrade[ObjectId] = (TileObjectsThatShouldUpgrade.TryGetValue(ObjectId, out var v) ? v : 0) + 1;

    /// <summary>Kept at 0 or below rather than removed: a negative level upgrades nothing.</summary>
    public void DecrementTileLevel(TileSchema.Id ObjectId)
    {
        // An id that was never incremented is ignored, so a decrement only counts after an
        // increment. From 1, two decrements give -1, and the next increment only brings it back to
        // 0.
        if (TileObjectsThatShouldUpgrade.TryGetValue(ObjectId, out var v)) TileObjectsThatShouldUpgrade[ObjectId] = v - 1;
    }

    /// <summary>
    /// Leaves MaxHealth alone; ResetPlayer adds the bonus when it next computes the health.
    /// </summary>
    public void AddBonusStartHp(int amount) => BonusMaxHp += amount;

    public void AddPlayerRegeneration() => SecondWindRegeneration += 1;

    public void TrackItemForDungeon(ItemInstance item) => ItemsAddedThisDungeon.Add(item);

    public void ChangeBountyTarget()
    {
        bool owned = Inventory.HasItem(ItemSchema.Id.BountyBoard);
        BountyBoard?.GameObject.SetActive(owned);
        if (!owned) return;
        // Read before the new pick so that it can be avoided. After a pick that found nothing this
        // is null, and any eligible kind may come up.
        var old = CurrentBounty;
        CurrentBounty = DetermineNewTarget(old);
        if (CurrentBounty == null)
        {
            BountyBoardTarget?.GameObject.SetActive(false);
            return;
        }
        Log.Info("Changing bounty board target. OldTarget: " + (old?.TileId.ToString() ?? "") +
                 ", new target: " + CurrentBounty.TileId);
        ShowTarget(BountyBoardTarget, CurrentBounty);
    }

    public void ChangeMenuTarget()
    {
        bool owned = Inventory.HasItem(ItemSchema.Id.Menu);
        Menu?.GameObject.SetActive(owned);
        if (!owned) return;
        if (MenuGoalLabel != null) MenuGoalLabel.Text = $"{CurrentMenuProgress}/{MenuTargetGoal}";
        var old = CurrentMenuTarget;
        CurrentMenuTarget = DetermineNewTarget(old);
        if (CurrentMenuTarget == null)
        {
            MenuTarget?.GameObject.SetActive(false);
            return;
        }
        Log.Info("Changing menu target. OldTarget: " + (old?.TileId.ToString() ?? "") +
                 ", new target: " + CurrentMenuTarget.TileId);
        ShowTarget(MenuTarget, CurrentMenuTarget);
    }

    static void ShowTarget(Image? picture, TileSchema target)
    {
        if (picture == null) return;
        // Switches the picture back on, since an earlier pick without a result may have hidden it.
        picture.GameObject.SetActive(true);
        picture.Sprite = target.Sprite;
    }

    /// <summary>A random eligible monster on the board, weighted by tile count; another kind than the old one when possible.</summary>
    TileSchema? DetermineNewTarget(TileSchema? oldTarget)
    {
        var grid = ServiceLocator.Instance?.Grid;
        if (grid == null) return null;
        var candidates = grid.GetAllTileObjects([Tile.TileState.Hidden, Tile.TileState.Revealed, Tile.TileState.RevealThroughCombat]);
        // Keeps enemies that are not dragons and whose power is at most MaxHealth; a power equal
        // to MaxHealth still qualifies.
        candidates.RemoveAll(o => o.Tags.Contains(TileSchema.Tag.Dragon) || o.Power > MaxHealth || !o.Tags.Contains(TileSchema.Tag.Enemy));
        if (candidates.Count == 0) return null;
        if (oldTarget != null)
        {
            // With three tiles of kind A and one of kind B, A is drawn three times in four. If A
            // was the old target, B is certain; if only A is left, A is picked again.
            var others = candidates.Where(o => o.TileId != oldTarget.TileId).ToList();
            if (others.Count > 0) candidates = others;
        }
        return candidates.GetRandomItem();
    }

    // Inventory reactions --------------------------------------------------------------------------

    void OnItemAdded(ItemInstance item)
    {
        switch (item.Schema.ItemId)
        {
            case ItemSchema.Id.BountyBoard: ChangeBountyTarget(); break;
            case ItemSchema.Id.Menu: ChangeMenuTarget(); break;
            case ItemSchema.Id.TinkererToolbox: SetToolboxEnabled(true); break;
            case ItemSchema.Id.CoinCopper or ItemSchema.Id.CoinSilver or ItemSchema.Id.CoinGold or ItemSchema.Id.CoinStone:
                SpawnCoinVFX(item.Schema.Sprite);
                break;
        }
    }

    void OnItemRemoved(ItemInstance item)
    {
        if (item.Schema.ItemId == ItemSchema.Id.TinkererToolbox) SetToolboxEnabled(false);
    }

    void OnItemStackChanged(ItemInstance item, int delta)
    {
        // The "or" joins patterns and binds tighter than "&&", so the delta check covers all three
        // coins: a shrinking stack shows no effect.
        if (delta > 0 && item.Schema.ItemId is ItemSchema.Id.CoinCopper or ItemSchema.Id.CoinSilver or ItemSchema.Id.CoinGold)
            SpawnCoinVFX(item.Schema.Sprite);
    }
}
