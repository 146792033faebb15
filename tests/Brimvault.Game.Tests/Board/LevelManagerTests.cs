/*
 * Checks which board settings the level manager puts on the grid, and what it reports while doing
 * so. The constructor loads the fixture's manager with four default levels and a tutorial level
 * and records each change event. The tests then pick a level and read the outcome from the grid's
 * SpawnSettings, the level name, the log, the event list or the player's inventory. Tests that
 * look at tiles call GenerateGrid, or the fixture's Generate, after the level is chosen.
 */
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

public sealed class LevelManagerTests : IDisposable
{
    readonly BoardFixture _f = new();
    readonly List<int> _changes = new();
    /// <summary>
    /// The widths are 3, 4, 5 and 6, so the column count alone tells which level the tiles were
    /// built from: index 1 gives 4.
    /// </summary>
    readonly SpawnSettings[] _levels = Enumerable.Range(0, 4).Select(i => BoardFixture.Level(3 + i, 3)).ToArray();
    readonly SpawnSettings _tutorial = BoardFixture.Level(2, 2);

    public LevelManagerTests()
    {
        _f.LevelManager.Levels = _levels;
        _f.LevelManager.TutorialLevel = _tutorial;
        // The event carries the level number, so the list keeps both the order of changes and
        // repeats.
        _f.LevelManager.OnLevelChanged += _changes.Add;
        _f.Locator.TutorialManager = new Engine.GameObject("TutorialManager").AddComponent<TutorialManager>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// This preference decides whether level 0 uses the tutorial board; a starting level above 0
    /// skips the tutorial even when it is unset.
    /// </summary>
    void TutorialSeen(bool seen) => _f.Locator.Preferences.SetBool("TutorialEnemyPower", seen);

    [Fact]
    public void A_later_starting_level_skips_the_tutorial()
    {
        _f.LevelManager.StartingLevel = 2;
        _f.LevelManager.SetToStartingLevel();
        Assert.Equal(2, _f.LevelManager.CurrentLevel);
        Assert.False(_f.LevelManager.IsTutorialLevel);
        Assert.Same(_levels[2], _f.Grid.SpawnSettings);
        Assert.Equal("Level2", _f.LevelManager.CurrentLevelName);
        Assert.Contains("Starting level: 2", _f.Log.Texts);
    }

    [Fact]
    public void A_new_player_starts_on_the_tutorial_board_and_keeps_its_name_for_the_run()
    {
        _f.LevelManager.SetToStartingLevel();
        Assert.Equal([0], _changes);
        Assert.Same(_tutorial, _f.Grid.SpawnSettings);
        Assert.True(_f.LevelManager.IsTutorialLevel);
        Assert.Equal("TutorialLevel0", _f.LevelManager.CurrentLevelName);
        Assert.Contains("Should use tutorial level?: True", _f.Log.Texts);

        _f.Grid.GenerateGrid();
        // No GenerateGrid call follows, yet the tiles are 4 wide afterwards, so advancing rebuilds
        // the board as well as swapping its settings.
        _f.LevelManager.NextLevel();
        Assert.Same(_levels[1], _f.Grid.SpawnSettings);
        Assert.Equal(4, _f.Grid.Tiles.GetLength(0));
        Assert.Equal("TutorialLevel0", _f.LevelManager.CurrentLevelName);
    }

    [Fact]
    public void A_player_who_has_seen_the_tutorial_starts_on_level_zero()
    {
        TutorialSeen(true);
        _f.LevelManager.SetToStartingLevel();
        Assert.Same(_levels[0], _f.Grid.SpawnSettings);
        Assert.False(_f.LevelManager.IsTutorialLevel);
        Assert.Equal("Level0", _f.LevelManager.CurrentLevelName);
    }

    [Fact]
    public void Set_level_moves_the_starting_level_and_raises_the_change_even_when_unchanged()
    {
        _f.LevelManager.SetLevel(3);
        _f.LevelManager.SetLevel(3);
        Assert.Equal(3, _f.LevelManager.StartingLevel);
        Assert.Equal([3, 3], _changes);
        Assert.True(_f.LevelManager.IsCurrentLevelFinalLevel());
        _f.LevelManager.SetLevel(2);
        Assert.False(_f.LevelManager.IsCurrentLevelFinalLevel());
    }

    [Fact]
    public void A_challenge_sequence_replaces_the_active_one_until_the_default_is_restored()
    {
        // With two levels, index 1 is the last one, while in the default four it is not, so the
        // final-level check must follow the active sequence.
        var own = new[] { BoardFixture.Level(9, 2), BoardFixture.Level(8, 2) };
        _f.LevelManager.OverrideLevels(own);
        _f.LevelManager.SetLevel(1);
        Assert.Same(own[1], _f.Grid.SpawnSettings);
        Assert.True(_f.LevelManager.IsCurrentLevelFinalLevel());
        _f.LevelManager.UseDefaultLevels();
        _f.LevelManager.SetLevel(1);
        Assert.Same(_levels[1], _f.Grid.SpawnSettings);
    }

    [Fact]
    public void Annihilation_ignores_the_demon_lord_and_objects_without_power()
    {
        var balrog = _f.Object(TileSchema.Id.Balrog, power: 30);
        var chest = _f.Object(TileSchema.Id.Chest, power: 0);
        _f.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(balrog), BoardFixture.Entry(chest, 2)));
        Assert.True(_f.LevelManager.IsAnnihilatorAchieved());

        var rat = _f.Object(TileSchema.Id.Rat, power: 1);
        _f.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(rat)));
        // The rat's cell depends on the random placement, so it is looked up before its tile is
        // revealed. Revealing it is not enough: the rat still counts as left.
        var (x, y, _) = _f.Objects().Single();
        _f.Grid.Tiles[x, y].TEMP_RevealWithoutLogic(null);
        Assert.False(_f.LevelManager.IsAnnihilatorAchieved());
    }

    [Fact]
    public void The_clear_everything_bonus_is_granted_except_on_the_last_default_level()
    {
        _levels[1].AnnihilatorRewards = [ItemSchema.Id.Sword];
        _levels[3].AnnihilatorRewards = [ItemSchema.Id.Sword];
        // The refused level has to come first, because both halves share one inventory and a sword
        // from level 1 would break the check for its absence.
        _f.LevelManager.SetLevel(3);
        _f.Grid.GenerateGrid();
        _f.LevelManager.TryGrantAnnihilatorBonus();
        Assert.False(_f.Player.Inventory.HasItem(ItemSchema.Id.Sword));

        _f.LevelManager.SetLevel(1);
        _f.Grid.GenerateGrid();
        _f.LevelManager.TryGrantAnnihilatorBonus();
        Assert.True(_f.Player.Inventory.HasItem(ItemSchema.Id.Sword));
    }
}
