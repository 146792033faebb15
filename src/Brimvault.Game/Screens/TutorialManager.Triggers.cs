using Brimvault.Engine;

namespace Brimvault;

// Which tutorial each board and player event asks for; within a listener the first one shown ends it.
public partial class TutorialManager
{
    const float BehaviourWarningDelay = 0.8f;
    const float ConqueredWarningDelay = 3f;

    RectTransform? TileOf(TileSchema.Id id) => _grid?.GetTileTransform(id);

    /// <summary>The board's dragon: the named kind, or else the first dragon of any kind (the tutorial board has a small one).</summary>
    RectTransform? DragonTile(TileSchema.Id preferred) => TileOf(preferred) ?? FirstTile(t => t.HousedObject!.Tags.Contains(TileSchema.Tag.Dragon));

    Tile? FirstTileOf(Func<Tile, bool> match)
    {
        if (_grid == null) return null;
        var tiles = _grid.Tiles;
        for (int y = 0; y < tiles.GetLength(1); y++)
            for (int x = 0; x < tiles.GetLength(0); x++)
                if (!tiles[x, y].TEMP_IsEmpty() && match(tiles[x, y])) return tiles[x, y];
        return null;
    }

    RectTransform? FirstTile(Func<Tile, bool> match) => FirstTileOf(match)?.Transform;

    public void OnGridGenerated()
    {
        CanShowTutorials = true;
        // A hint about the last board points at cells that are gone.
        TryHideLastTutorial();
        if (TryShowTutorial(TutorialId.Welcome, DragonTile(TileSchema.Id.Dragon0), false, 0)) return;

        int level = ServiceLocator.Instance?.LevelManager?.CurrentLevel ?? -1;
        if (level == 1)
        {
            TryShowTutorial(TutorialId.SecondLevel, DragonTile(TileSchema.Id.Dragon1), false, 0);
            return;
        }
        if (level == 4)
        {
            TryShowTutorial(TutorialId.EndGame, null, false, -1);
            return;
        }
        if (ServiceLocator.Instance?.AchievementSystem?.HasUnlockedAnyClasses() == true && _player?.Class == Class.Id.Adventurer)
            TryShowTutorial(TutorialId.OtherClasses, LevelupFocusTarget, false, 0);
    }

    public void OnTutorialCompleted(TutorialId id)
    {
        // Dismissed by its own button: it is no longer the current panel.
        if (LastTutorial != null && LastTutorial.Id == id) LastTutorial = null;
        if (id == TutorialId.Welcome) TryShowTutorial(TutorialId.VisionOrb, TileOf(TileSchema.Id.VisionOrb), true, -1);
    }

    public void OnPlayerLevelChanged(int newLevel)
    {
        bool inefficient = _player?.WasLastLevelUpInefficient == true;
        if (inefficient && TryShowTutorial(TutorialId.WarnLevelUpNonEmpty, null, false, -1)) return;
        if (inefficient && TryShowTutorial(TutorialId.WarnHealWhenNoHealthAgain, null, false, -1)) return;
        if (TryShowTutorial(TutorialId.NeighborPower, null, false, -1)) return;
        if (TryShowTutorial(TutorialId.Library, LibraryFocusTarget, true, -1)) return;
        if (TryShowTutorial(TutorialId.TutorialRightClick, null, false, -1)) return;
        TryShowTutorial(TutorialId.WarnHealWhenNoHealth, null, false, -1);
    }

    // Only a slime the orb has shown can be pointed at: a hidden one would be a blank cell.
    System.Collections.IEnumerator PointAtASlimeInSight(Tile orb)
    {
        yield return null;
        var slime = FirstTileOf(t => t.HousedObject!.TileId == TileSchema.Id.TutorialSlime && t.State != Tile.TileState.Hidden);
        if (slime == null || (_player?.CurrentHealth ?? 0) < slime.GetAdjustedPower()) HideIfAbout(orb);
        else TryShowTutorial(TutorialId.EnemyPower, slime.Transform, true, -1);
    }

    static bool Holds(Tile tile, TileSchema.Id id) => !tile.TEMP_IsEmpty() && tile.HousedObject!.TileId == id;

    public void OnAnyTileStateChanged(Tile tile)
    {
        // The highlighted tile has been clicked on: the forced panel has done its job.
        if (IsForcedOn(tile)) TryHideLastTutorial();

        var state = tile.State;
        if (Holds(tile, TileSchema.Id.VisionOrb) && state == Tile.TileState.Collected)
        {
            // The orb opens its cells after this event; the slime is looked for once they are open.
            StartRoutine(PointAtASlimeInSight(tile));
            return;
        }
        if (Holds(tile, TileSchema.Id.TutorialSlime) && state == Tile.TileState.Conquered)
        {
            if (TryShowTutorial(TutorialId.SafeToCollect, tile.Transform, true, -1)) return;
            HideIfAbout(tile);
        }
        if (Holds(tile, TileSchema.Id.Gnome) && state == Tile.TileState.Conquered
            && TryShowTutorial(TutorialId.WarnGnomeBehavior, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        if (Holds(tile, TileSchema.Id.Brick) && state == Tile.TileState.Conquered
            && TryShowTutorial(TutorialId.WarnBrickBehavior, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        if (!tile.TEMP_IsEmpty() && tile.GetAdjustedPower() is >= 1 and <= 6 && state == Tile.TileState.Conquered
            && TryShowTutorialAfterDelay(TutorialId.WarnConqueredEnemies, tile, tile.Transform, false, ConqueredWarningDelay)) return;
        if (tile.TEMP_IsEmpty() && tile.IsObscured() && IsSeen(TutorialId.NeighborPower)
            && TryShowTutorial(TutorialId.WarnObscure, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        // Only the slime's own hint goes with it; a level-up hint its experience brought stays.
        if (Holds(tile, TileSchema.Id.TutorialSlime) && state == Tile.TileState.Collected) HideIfAbout(tile);
    }
}
