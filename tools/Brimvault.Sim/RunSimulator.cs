/*
 * Drives the game's own objects through one run at a time and fills a SimRun with what happened.
 * Play turns an exception into a recorded failure; PlayRun sets the run up, then alternates
 * PlayBoard and Shop until a board is lost, the final level is won or the plan's limit is reached.
 * Meanwhile WatchTile hears each tile event, flags the win, counts changes and checks the step
 * against the snapshot that PlayBoard takes before its first action. These fields are shared
 * across calls, so one instance must not play two runs at once.
 */
using Brimvault.Engine;

namespace Brimvault.Sim;

/// <summary>
/// Plays whole runs in a <see cref="SimWorld"/>: class set-up as the class card does it, every board of the
/// sequence, the shop between them and the save after it, checking the invariants on the way.
/// </summary>
public sealed class RunSimulator(SimWorld world)
{
    public SimWorld World => world;

    /// <summary>A board that needs more actions than this is a fault of the player or the game.</summary>
    public const int MaxActionsPerBoard = 4000;
    /// <summary>
    /// After this many actions in a row that change nothing, the board counts as stuck.
    /// </summary>
    const int MaxIdleActions = 6;

    /// <summary>Receives every action taken, with the board it was taken on; for scripts and journals.</summary>
    public Action<SimAction, Grid>? OnAction { get; set; }

    /// <summary>
    /// The last state seen of each tile, row by row: index y * width + x.
    /// </summary>
    Tile.TileState[]? _states;
    /// <summary>
    /// The tile array the snapshot was taken from, compared by reference to tell whether an event
    /// belongs to it.
    /// </summary>
    Tile[,]? _statesBoard;
    /// <summary>
    /// Set by WatchTile during an action and read by PlayBoard at the start of its next step.
    /// </summary>
    bool _won;

    public SimRun Play(RunPlan plan)
    {
        // The record is filled in place, so boards played before an exception stay in it.
        var record = new SimRun
        {
            Seed = plan.Seed, Player = plan.Player.ToString(), Class = plan.Class.ToString(), Challenge = plan.Challenge.ToString(),
        };
        try
        {
            PlayRun(plan, record);
        }
        catch (Exception e)
        {
            record.Won = false;
            record.Failure = e is InvariantException ? e.Message : e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace;
        }
        return record;
    }

    void PlayRun(RunPlan plan, SimRun record)
    {
        // Seeding comes before the board and player are made, so what they draw from Rng depends
        // on the seed alone.
        Rng.Seed(plan.Seed);
        world.FreshBoardAndPlayer();
        var locator = world.Locator;
        var levels = world.Levels;
        var player = world.Player;
        var policy = SimPlayer.Create(plan.Player, plan.Seed);
        // Removing first keeps one subscription when the same simulator plays several runs;
        // removing a handler that is not there does nothing.
        world.TileStateChanged -= WatchTile;
        world.TileStateChanged += WatchTile;

        var challenges = locator.ChallengeSystem;
        challenges.SelectedChallenge = plan.Challenge == ChallengeSchema.Id.None
            ? null
            : locator.Schemas.ChallengeSchemas.FirstOrDefault(c => c.ChallengeId == plan.Challenge)
              ?? throw new InvalidOperationException("no challenge " + plan.Challenge);
        challenges.Commit();
        levels.StartingLevel = 0;
        player.ShopXp = 0;
        // A challenge with its own class plays that class, as its Play button starts it.
        var playedClass = challenges.CurrentChallenge?.StartingClass is { } own && own != Class.Id.None ? own : plan.Class;
        // Replaces the planned class, which a challenge may have overruled, so that reports group
        // by the class really played.
        record.Class = playedClass.ToString();
        player.TEMP_SetClass(playedClass, true);
        // The tutorial opens the run only without a challenge and when a tutorial board exists;
        // otherwise the run begins at the starting level.
        if (plan.Tutorial && challenges.CurrentChallenge == null && levels.TutorialLevel != null)
        {
            levels.CurrentLevel = 0;
            world.Grid.SpawnSettings = levels.TutorialLevel;
            levels.IsTutorialLevel = true;
        }
        else
        {
            levels.SetToStartingLevel();
        }
        // The grid is generated only now because the branches above decide which board's settings
        // it uses.
        world.Grid.GenerateGrid();
        player.ChangeBountyTarget();
        player.ChangeMenuTarget();
        world.Settle(always: true);

        for (int played = 0; played < plan.LevelsToPlay; played++)
        {
            var level = PlayBoard(policy, levels.CurrentLevel, record);
            if (level.Outcome != LevelOutcome.Won) return;
            if (levels.IsCurrentLevelFinalLevel())
            {
                record.Won = true;
                return;
            }
            // Stops before the shop: with LevelsToPlay 2, the second win ends the run and nothing
            // is bought after it. The final-level test comes first, so a limit reached on the last
            // board still counts as a won run.
            if (played + 1 >= plan.LevelsToPlay) return;
            // The shop draws its offers for the level just won, so it must come before NextLevel.
            // The save comes after NextLevel, so a resumed run starts on the next board.
            Shop(level);
            player.ResetPlayer();
            levels.NextLevel();
            locator.SaveSystem.SaveGame();
            Invariants.CheckSave(locator);
            if (plan.Resume)
            {
                // Quit to the menu and load: the rest of the run is played on what the save brought back.
                var saved = Invariants.RunState.Of(locator);
                world.ReplaceBoardAndPlayer();
                // The world now holds new objects; the old locals would point at the discarded
                // ones. The policy is kept and goes on with whatever it remembers.
                player = world.Player;
                levels = world.Levels;
                locator.SaveSystem.LoadGame();
                Invariants.CheckLoaded(saved, locator);
            }
            world.Settle(always: true);
        }
    }

    LevelRecord PlayBoard(SimPlayer policy, int index, SimRun run)
    {
        var grid = world.Grid;
        var player = world.Player;
        var level = new LevelRecord
        {
            Level = index,
            Board = ContentLoader.GetAssetName(grid.SpawnSettings) ?? "?",
            XpFirstLevelUp = player.XPRequiredForCurrentLevel,
        };
        level.XpForDragon = XpForDragon(grid, player);
        // Added before the first action, so a board broken off by an exception still appears in
        // the run.
        run.Levels.Add(level);
        _won = false;
        SnapshotStates(grid);
        Invariants.CheckBoard(grid);

        int coins = player.ShopXp, xpSpent = 0, xpAtStart = player.CurrentXP, idle = 0;
        void OnCoins()
        {
            // Only rises count as earned, each measured from the last value seen: 10, 15, 12, 14
            // gives 5 + 2 = 7.
            if (player.ShopXp > coins) level.CoinsEarned += player.ShopXp - coins;
            coins = player.ShopXp;
        }
        player.OnShopXpChanged += OnCoins;
        try
        {
            for (int step = 0; ; step++)
            {
                if (_won)
                {
                    level.Outcome = LevelOutcome.Won;
                    break;
                }
                if (step >= MaxActionsPerBoard) throw new InvariantException($"board {level.Board} took more than {MaxActionsPerBoard} actions");
                var action = policy.Next(grid, player);
                // Stuck means the player has no move left or keeps making moves without effect.
                // The weakest open tile is then named as what stood in the way.
                if (action == null || idle >= MaxIdleActions)
                {
                    level.Outcome = LevelOutcome.Stuck;
                    level.Killer = CheapestOpen(grid)?.HousedObject?.TileId.ToString();
                    level.HealthBeforeDeath = player.CurrentHealth + player.Shield;
                    break;
                }
                var before = Fingerprint(grid, player);
                // Taken before the action, because after a fatal hit the health is already below
                // zero.
                int budget = player.CurrentHealth + player.Shield;
                TileSchema? target = null;
                switch (action)
                {
                    case ClickCell click:
                        var tile = grid.Tiles[click.X, click.Y];
                        // Read before the click, so a death is blamed on what the tile held when
                        // it was clicked. Other actions leave the target null, and a death then
                        // shows "?".
                        target = tile.HousedObject;
                        level.Clicks++;
                        if (click.IsGuess) level.Guesses++;
                        tile.OnTileClicked();
                        break;
                    case TakeLevelUp:
                        // The price is read before levelling up, since it belongs to the current
                        // level.
                        xpSpent += player.XPRequiredForCurrentLevel;
                        player.TryLevelUpPlayer();
                        break;
                    case UseItem use:
                        level.ItemsUsed++;
                        player.Inventory.UseItem(use.Item);
                        break;
                    case MarkMine mark:
                        level.MinesMarked++;
                        grid.Tiles[mark.X, mark.Y].SetAnnotation(Tile.FlagMark);
                        break;
                }
                OnAction?.Invoke(action, grid);
                world.Settle();
                Invariants.CheckPlayer(player);
                // Near the action after each step, the whole board at its end.
                if (action is ClickCell near) Invariants.CheckBoard(grid, near.X, near.Y, 1);
                // Exactly zero health is still alive.
                if (player.CurrentHealth < 0)
                {
                    level.Outcome = LevelOutcome.Died;
                    level.Killer = target?.TileId.ToString() ?? "?";
                    level.HealthBeforeDeath = budget;
                    level.FirstClickLoss = level.Clicks == 1;
                    break;
                }
                // A mark resets the count rather than raising it, so a row of marks cannot make a
                // board look stuck.
                idle = Fingerprint(grid, player) == before && action is not MarkMine ? idle + 1 : 0;
            }
        }
        finally
        {
            // The player can outlive the board; a handler left behind would add later coins to
            // this finished record.
            player.OnShopXpChanged -= OnCoins;
        }
        Invariants.CheckBoard(grid);
        level.PlayerLevel = player.Level;
        // Level-ups take XP away, so what they cost is added back: starting at 2, spending 5 and
        // ending at 4 means 7 earned.
        level.XpEarned = xpSpent + player.CurrentXP - xpAtStart;
        return level;
    }

    void Shop(LevelRecord level)
    {
        var locator = world.Locator;
        var player = world.Player;
        // The victory screen offers no shop under a challenge that blocks it; the run goes straight on.
        if (player.Class == Class.Id.Ascetic || locator.ChallengeSystem?.CurrentChallenge?.BlockShopping == true) return;
        var offers = ShopScreen.DrawOffers(locator, locator.LevelManager!.CurrentLevel, player.ShopXp);
        level.CheapestOffer = offers.Count == 0 ? -1 : offers.Min(o => ShopDetails.PriceOf(o, false));
        level.Offers = offers.Count;
        // By what the card promises for the boards ahead, then the rarer, then the cheaper; never an offer whose
        // card reads as harm (more monsters, heavier hits).
        var kinds = locator.Schemas.TileObjectSchemas.ToDictionary(t => t.TileId);
        foreach (var offer in ShopValue.Order(offers, id => kinds.GetValueOrDefault(id)))
        {
            int price = ShopDetails.PriceOf(offer, false);
            // Skips instead of stopping, as a later offer may be cheaper: with 20 coins and prices
            // 12, 10 and 8, the first and third are bought.
            if (price > player.ShopXp) continue;
            // A Max of -1 means no limit on how many the player may hold.
            if (offer.Max != -1 && player.Inventory.GetItemCount(offer.ItemId) >= offer.Max) continue;
            player.ShopXp -= price;
            player.Inventory.AddItem(offer.ItemId, false);
            level.CoinsSpent += price;
            level.ItemsBought++;
            level.Bought.Add(offer.ItemId.ToString());
            Invariants.CheckPlayer(player);
        }
    }

    /// <summary>The sum of the level-ups up to the first level whose hearts and shield survive the dragon.</summary>
    static int XpForDragon(Grid grid, Player player)
    {
        // Finds the tile whose object drops the winning reward; the result is -1 without one, or
        // when no level has enough health.
        var dragon = grid.Tiles.Cast<Tile>().FirstOrDefault(t => t.HousedObject?.DropReward?.WinReward == true);
        if (dragon == null) return -1;
        int cost = dragon.GetAdjustedPower(), xp = 0;
        var table = player.CurrentLevelProgression;
        int rows = Math.Max(1, table.LevelProgressionEntries?.Length ?? 1);
        // Counts from the first row of the table. With a cost of 10, health 6, 8, 11 and prices 4
        // and 7, the third row suffices and the result is 11. Health equal to the cost is enough,
        // matching the death test in PlayBoard.
        for (int level = 0; level < rows; level++)
        {
            if (table.GetMaxHealthForLevel(level) + player.BonusMaxHp + player.Shield >= cost) return xp;
            xp += table.GetXPRequiredForLevel(level) + player.ModXpCurve;
        }
        return -1;
    }

    static Tile? CheapestOpen(Grid grid) =>
        grid.Tiles.Cast<Tile>().Where(t => t.State is Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat)
            .OrderBy(t => t.GetAdjustedPower()).FirstOrDefault();

    (int, int, int, int, int, int) Fingerprint(Grid grid, Player player)
    {
        // Charges and stack sizes are summed, so using up an item shows as a change even when
        // nothing else moves.
        int items = 0;
        foreach (var i in player.Inventory.Items) items += i.CurrentCharges + i.StackCount;
        return (player.CurrentHealth, player.CurrentXP, player.Level, player.ShopXp, items, _stateChanges);
    }

    /// <summary>
    /// Counts on across boards and runs; only a difference between two fingerprints matters.
    /// </summary>
    int _stateChanges;

    void SnapshotStates(Grid grid)
    {
        int w = grid.Tiles.GetLength(0), h = grid.Tiles.GetLength(1);
        _states = new Tile.TileState[w * h];
        _statesBoard = grid.Tiles;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) _states[y * w + x] = grid.Tiles[x, y].State;
    }

    void WatchTile(Tile tile)
    {
        _stateChanges++;
        var grid = world.Grid;
        // Flagged ahead of the checks below, so a win counts even when the event cannot be
        // compared with a snapshot.
        if (tile.State == Tile.TileState.Collected && tile.HousedObject?.WinReward == true) _won = true;
        // A new tile array, as after generating the next board, does not match the old snapshot,
        // so its events are not judged until the next one is taken.
        if (_states == null || !ReferenceEquals(_statesBoard, grid.Tiles) || !grid.InGridBounds(tile.XCoordinate, tile.YCoordinate)) return;
        int i = tile.YCoordinate * grid.Tiles.GetLength(0) + tile.XCoordinate;
        var from = _states[i];
        // Some reveals move a tile without the board event; the last state seen is the one to compare with.
        if (!Invariants.IsLegalStep(from, tile.State))
            throw new InvariantException($"tile ({tile.XCoordinate}, {tile.YCoordinate}) {tile.HousedObject?.TileId.ToString() ?? "empty"} went from {from} to {tile.State}");
        _states[i] = tile.State;
    }
}
