using Brimvault.Engine;

namespace Brimvault;

public partial class ToastManager
{
    /// <summary>While set, requests are dropped (a run being restored adds its items silently).</summary>
    public bool SuppressAllToasts;

    /// <summary>The one way to show a notice; it waits its turn behind earlier ones.</summary>
    public void RequestToast(Sprite? sprite, string title, string message, float stickTime)
    {
        if (SuppressAllToasts)
        {
            Log.Info("Toast was suppressed: " + title);
            return;
        }
        Requests.Enqueue(new ToastData(title, message, sprite, stickTime));
        TryContinue();
    }

    public void TryContinue()
    {
        if (EngineObject.IsAlive(CurrentToast) || Requests.Count == 0) return;
        var parent = ToastRoot != null && EngineObject.IsAlive(ToastRoot) ? ToastRoot : GameObject;
        CurrentToast = ToastTemplate(parent);
        var request = Requests.Dequeue();
        CurrentToast.SetData(request.Icon, request.Title, request.Description, request.StickTime, OnToastCompleted);
    }

    public void OnToastCompleted()
    {
        if (EngineObject.IsAlive(CurrentToast)) Destroy(CurrentToast.GameObject);
        CurrentToast = null;
        TryContinue();
    }
}
