using Brimvault.Engine;

namespace Brimvault;

// Which tutorial each board and player event asks for; within a listener the first one shown ends it.
public partial class TutorialManager
{
    const float BehaviourWarningDelay = 0.8f;
    const float ConqueredWarningDelay = 3f;

    RectTransform? TileOf(TileSchema.Id id) => _grid?.GetTileTransform(id);

    public void OnGridGenerated()
    {
        CanShowTutorials = true;
        if (TryShowTutorial(TutorialId.Welcome, TileOf(TileSchema.Id.Dragon0), false, 0)) return;

        int level = ServiceLocator.Instance?.LevelManager?.CurrentLevel ?? -1;
        if (level == 1)
        {
            TryShowTutorial(TutorialId.SecondLevel, TileOf(TileSchema.Id.Dragon1), false, 0);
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

    static bool Holds(Tile tile, TileSchema.Id id) => !tile.TEMP_IsEmpty() && tile.HousedObject!.TileId == id;

    public void OnAnyTileStateChanged(Tile tile)
    {
        // The highlighted tile has been clicked on: the forced panel has done its job.
        if (_forcedTile != null && ReferenceEquals(_forcedTile, tile)) TryHideLastTutorial();

        var state = tile.State;
        if (Holds(tile, TileSchema.Id.VisionOrb) && state == Tile.TileState.Collected)
        {
            var slime = _grid?.GetTile(TileSchema.Id.TutorialSlime);
            if (slime == null || (_player?.CurrentHealth ?? 0) < slime.GetAdjustedPower()) TryHideLastTutorial();
            else if (TryShowTutorial(TutorialId.EnemyPower, slime.Transform, true, -1)) return;
        }
        if (Holds(tile, TileSchema.Id.TutorialSlime) && state == Tile.TileState.Conquered)
        {
            if (TryShowTutorial(TutorialId.SafeToCollect, tile.Transform, true, -1)) return;
            TryHideLastTutorial();
        }
        if (Holds(tile, TileSchema.Id.Gnome) && state == Tile.TileState.Conquered
            && TryShowTutorial(TutorialId.WarnGnomeBehavior, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        if (Holds(tile, TileSchema.Id.Brick) && state == Tile.TileState.Conquered
            && TryShowTutorial(TutorialId.WarnBrickBehavior, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        if (!tile.TEMP_IsEmpty() && tile.GetAdjustedPower() is >= 1 and <= 6 && state == Tile.TileState.Conquered
            && TryShowTutorialAfterDelay(TutorialId.WarnConqueredEnemies, tile, tile.Transform, false, ConqueredWarningDelay)) return;
        if (tile.TEMP_IsEmpty() && tile.IsObscured() && IsSeen(TutorialId.NeighborPower)
            && TryShowTutorial(TutorialId.WarnObscure, LibraryFocusTarget, false, BehaviourWarningDelay)) return;
        if (Holds(tile, TileSchema.Id.TutorialSlime) && state == Tile.TileState.Collected) TryHideLastTutorial();
    }
}
