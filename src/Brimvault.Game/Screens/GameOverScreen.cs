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

    /// <summary>The dimming behind the dialog; it still takes the pointer while the board is viewed.</summary>
    public Image? Backdrop;
    public RichTextLabel? ViewLabel;
    public string ViewBoardLabelText = "", ShowMenuLabelText = "";
    Color _backdropColor;

    /// <summary>
    /// Hides or shows the dialog body so the revealed board can be seen, undimmed; the screen stays on the stack and
    /// the board still takes no clicks.
    /// </summary>
    public void ToggleShowGameOver()
    {
        bool viewing = MainContentRoot.ActiveSelf;
        MainContentRoot.SetActive(!viewing);
        if (ViewLabel != null) ViewLabel.Text = viewing ? ShowMenuLabelText : ViewBoardLabelText;
        if (Backdrop == null) return;
        if (viewing)
        {
            _backdropColor = Backdrop.Color;
            Backdrop.Color = _backdropColor with { A = 0 };
        }
        else Backdrop.Color = _backdropColor;
    }

    public override void OnShow()
    {
        base.OnShow();
        // A death after an earlier one starts with the dialog up and the board dimmed again.
        if (!MainContentRoot.ActiveSelf) ToggleShowGameOver();
    }
}
