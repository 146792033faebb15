using Brimvault.Engine;

namespace Brimvault;

public partial class ToastManager
{
    /// <summary>While set, requests are dropped (a run being restored adds its items silently).</summary>
    public bool SuppressAllToasts;

    // Seam until the toast queue exists: a request is only logged.
    public void RequestToast(Sprite? sprite, string title, string message, float stickTime)
    {
        if (SuppressAllToasts)
        {
            Log.Info("Toast was suppressed: " + title);
            return;
        }
        Log.Info("Toast: " + title + " - " + message);
    }
}
