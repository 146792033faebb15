namespace Brimvault;

// The player's inventory listens to the player, the level manager and the board, and asks its items to run
// the matching effects. The walks go by index over the live list, re-reading its length, so an item granted
// during a walk is asked in that same walk.
public partial class Inventory
{
    Player? _subscribedPlayer;
    LevelManager? _subscribedLevelManager;
    Grid? _subscribedGrid;

    /// <summary>
    /// Subscribes to each source not yet heard: player, level manager, board. The player's inventory is created
    /// while the player is created, before later scene objects exist; the player calls this again when it
    /// starts. The subscriptions are never removed: the inventory lives as long as the scene.
    /// </summary>
    public void SubscribeToGameEvents()
    {
        if (!IsPlayerInventoy) return;
        var locator = ServiceLocator.Instance;
        if (locator == null) return;

        if (locator.Player is { } player && !ReferenceEquals(player, _subscribedPlayer))
        {
            _subscribedPlayer = player;
            player.OnLevelChanged += OnPlayerLevelChanged;
            player.OnConquer += OnConquer;
            player.OnHeal += OnHeal;
        }
        if (locator.LevelManager is { } levels && !ReferenceEquals(levels, _subscribedLevelManager))
        {
            _subscribedLevelManager = levels;
            levels.OnLevelChanged += OnDungeonLevelChanged;
        }
        if (locator.Grid is { } grid && !ReferenceEquals(grid, _subscribedGrid))
        {
            _subscribedGrid = grid;
            grid.OnGridGenerated += OnGridGenerated;
        }
    }

    static Player? ThePlayer => ServiceLocator.Instance?.Player;

    /// <summary>The tile is ignored: heal effects take no target.</summary>
    public void OnHeal(TileSchema? tileObject, bool isPerfectHeal)
    {
        if (ThePlayer is not { } player) return;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            item.ApplyEffects(player, EffectTrigger.Heal, null);
            if (isPerfectHeal) item.ApplyEffects(player, EffectTrigger.PerfectHeal, null);
        }
    }

    /// <summary>A perfect conquest spends health (at least 1) down to exactly 0.</summary>
    public void OnConquer(TileSchema tileObject, int damageAmount)
    {
        if (ThePlayer is not { } player) return;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (!item.IsValidConquer(tileObject)) continue;
            item.ApplyEffects(player, EffectTrigger.Conquer, tileObject);
            if (damageAmount >= 1 && player.CurrentHealth == 0)
                item.ApplyEffects(player, EffectTrigger.PerfectConquer, tileObject);
        }
    }

    public void OnPlayerLevelChanged(int newLevel)
    {
        if (ThePlayer is not { } player) return;
        for (int i = 0; i < Items.Count; i++)
            Items[i].ApplyEffects(player, EffectTrigger.PlayerLevel, null);
    }

    /// <summary>After its effects each item keeps what it granted so far: a retry of the new level leaves those.</summary>
    public void OnDungeonLevelChanged(int newLevel)
    {
        if (ThePlayer is not { } player) return;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            item.ApplyEffects(player, EffectTrigger.DungeonLevel, null);
            item.KeepGrantedItems();
        }
    }

    public void OnGridGenerated()
    {
        if (ThePlayer is not { } player) return;
        for (int i = 0; i < Items.Count; i++)
            Items[i].ApplyEffects(player, EffectTrigger.DungeonGridGenerated, null);
    }
}
