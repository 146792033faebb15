using Brimvault.Engine;

namespace Brimvault;

/// <summary>The yes/no dialog: the pending action runs only on yes, after the dialog has closed.</summary>
public class ConfirmationScreen : BaseScreen
{
    public RichTextLabel Title = null!;
    public RichTextLabel Message = null!;
    public Button Yes = null!;
    public Button No = null!;

    /// <summary>The pending action; null when nothing waits for an answer.</summary>
    public Action? Callback;

    protected override void Awake()
    {
        base.Awake();
        Yes.OnClick.AddListener(OnYesClicked);
        No.OnClick.AddListener(OnNoClicked);
    }

    /// <summary>Shows the texts and adds <paramref name="callback"/> to what a yes will run.</summary>
    public void SetData(Action callback, string title, string message)
    {
        Title.Text = title;
        Message.Text = message;
        Callback += callback;
    }

    public void OnYesClicked()
    {
        Manager?.HideActiveScreen();
        var pending = Callback;
        Callback = null;
        pending?.Invoke();
    }

    public void OnNoClicked()
    {
        Manager?.HideActiveScreen();
        Callback = null;
    }
}
