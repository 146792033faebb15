/*
 * Sets the selected challenge and starting level a run is to begin with, then picks the entry
 * point that start.How names and calls it. ReplayDirector calls Begin right after seeding the
 * random source, so a random draw added ahead of the chosen action would shift the replayed run.
 * When something the chosen case needs is missing, Begin returns and no action runs.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Begins a run again the way a <see cref="RunStart"/> says it began.</summary>
public static class RunStarter
{
    public static void Begin(RunStart start)
    {
        var locator = ServiceLocator.Instance;
        if (locator == null) return;
        var challenges = locator.ChallengeSystem;
        // A Challenge of None, or one that no schema has, assigns null and so clears an earlier
        // selection.
        if (challenges != null)
            challenges.SelectedChallenge = locator.Schemas.ChallengeSchemas.FirstOrDefault(c => c.ChallengeId == start.Challenge && start.Challenge != ChallengeSchema.Id.None);
        if (locator.LevelManager != null) locator.LevelManager.StartingLevel = start.StartingLevel;

        Action action;
        switch (start.How)
        {
            case RunStart.Way.ClassCard:
                var card = Runtime.FindObjectsOfType<ClassSelectionItem>(includeInactive: true).FirstOrDefault(c => c.Class == start.Class);
                if (card == null) { Log.Warning("The replay's class has no card: " + start.Class); return; }
                action = card.SetClassAndStartGame;
                break;
            case RunStart.Way.Challenge:
                var screen = Runtime.FindObjectOfType<ChallengeScreen>(includeInactive: true);
                if (screen == null) return;
                action = () => screen.StartChallengeRun(start.Class);
                break;
            case RunStart.Way.DefaultClass:
                var menu = Runtime.FindObjectOfType<MainMenuScreen>(includeInactive: true);
                if (menu == null) return;
                action = menu.StartRunWithDefaultClass;
                break;
            case RunStart.Way.Load:
                var loadMenu = Runtime.FindObjectOfType<MainMenuScreen>(includeInactive: true);
                if (loadMenu == null || start.RunSave is null || locator.SaveSystem == null) return;
                // Written before the action runs, because OnLoadGamePressed is handed no save; it
                // replaces a run file already there.
                AtomicFile.WriteAllText(locator.SaveSystem.SaveFilePath, start.RunSave);
                action = loadMenu.OnLoadGamePressed;
                break;
            case RunStart.Way.Daily:
                if (DailyDungeon.ParseDay(start.Day) is not { } day) return;
                action = () => DailyDungeon.StartRun(day);
                break;
            default:
                return;
        }
        // For a run that began in a transition the action is handed over, not called here, so the
        // board is built at the midpoint again.
        if (start.InTransition) TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, action);
        else action();
    }
}
