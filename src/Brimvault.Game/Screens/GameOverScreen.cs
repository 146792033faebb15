using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shown when the player dies: retry the level without its gains, or go back to the main menu.</summary>
public class GameOverScreen : BaseScreen
{
    public BVButton Retry = null!;
    public BVButton MainMenu = null!;

    protected override void Awake()
    {
        base.Awake();
        Retry.OnConfirmed += OnRetryConfrimed;
        MainMenu.OnConfirmed += OnMainMenuConfirmed;
    }

    protected override void OnDestroy()
    {
        Retry.OnConfirmed -= OnRetryConfrimed;
        MainMenu.OnConfirmed -= OnMainMenuConfirmed;
    }

    public void OnRetryConfrimed() =>
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, HandleRetry);

    public void HandleRetry()
    {
        // Later retries in this scene act at the first click.
        Retry.RequireConfirmation = false;
        RunJournal.Instance?.NoteRetry();
        ServiceLocator.Instance?.LevelManager?.RetryCurrentLevel();
        Manager?.HideAllScreens();
    }

    public void OnMainMenuConfirmed() =>
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, () => CheatManager.Ensure().Restart());

    /// <summary>Hides or shows the dialog body so the revealed board can be seen; the screen stays on the stack.</summary>
    public void ToggleShowGameOver() => MainContentRoot.SetActive(!MainContentRoot.ActiveSelf);
}
