using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// What went wrong with the player's files, told to the player and not only to the log: notices wait for the
/// main menu (they outlive scene reloads), and a failure in the middle of a run shows as a toast at once.
/// </summary>
public static class PlayerNotices
{
    static readonly List<string> Waiting = new();

    static PlayerNotices() => Runtime.OnReset += Waiting.Clear;

    /// <summary>The notices the main menu shows, oldest first.</summary>
    public static IReadOnlyList<string> Pending => Waiting;

    /// <summary>Queues a notice for the main menu; the same text is queued once.</summary>
    public static void Post(BVLocalizedString text, params object?[] args)
    {
        var message = text.GetFormattedLocalizedString(args);
        if (!Waiting.Contains(message)) Waiting.Add(message);
    }

    /// <summary>A toast now when a run is on screen; otherwise the notice waits for the main menu.</summary>
    public static void Toast(BVLocalizedString title, BVLocalizedString text, params object?[] args)
    {
        if (ToastManager.Instance is { } toasts && toasts)
            toasts.RequestToast(null, title.GetLocalizedString(), text.GetFormattedLocalizedString(args), NoticeStickTime);
        else
            Post(text, args);
    }

    /// <summary>Faults need reading; they stay longer than the usual toast.</summary>
    public const float NoticeStickTime = 5f;

    /// <summary>The player has seen them.</summary>
    public static void Clear() => Waiting.Clear();
}
