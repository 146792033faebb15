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
        if (EngineObject.IsAlive(CurrentToast) || Requests.Count == 0 || PlaceIsTaken()) return;
        var parent = ToastRoot != null && EngineObject.IsAlive(ToastRoot) ? ToastRoot : GameObject;
        CurrentToast = ToastTemplate(parent);
        var request = Requests.Dequeue();
        _current = request;
        CurrentToast.SetData(request.Icon, request.Title, request.Description, request.StickTime, OnToastCompleted);
    }

    ToastData? _current;

    /// <summary>Where a toast comes to rest: the top-right corner of the canvas.</summary>
    public static RectF LandingRect => new(RectTransform.CanvasWidth - ToastItem.EdgeGap - ToastItem.Size.X,
        RectTransform.CanvasHeight - ToastItem.EdgeGap - ToastItem.Size.Y, ToastItem.Size.X, ToastItem.Size.Y);

    /// <summary>An open screen has a button where the toast would rest (a close button in its corner).</summary>
    static bool PlaceIsTaken()
    {
        var screen = ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;
        if (screen == null) return false;
        var rect = LandingRect;
        foreach (var button in screen.GameObject.GetComponentsInChildren<Button>())
            if (button.GameObject.ActiveInHierarchy && PanelPlacement.Overlap(rect, button.Transform.WorldRect) > 0) return true;
        return false;
    }

    // A screen opened under a toast: the notice steps back into the queue and returns once the corner is free.
    protected override void Update()
    {
        if (EngineObject.IsAlive(CurrentToast) && PlaceIsTaken() && _current is { } shown)
        {
            Destroy(CurrentToast!.GameObject);
            CurrentToast = null;
            _current = null;
            var rest = Requests.ToArray();
            Requests.Clear();
            Requests.Enqueue(shown);
            foreach (var r in rest) Requests.Enqueue(r);
            return;
        }
        if (!EngineObject.IsAlive(CurrentToast) && Requests.Count > 0) TryContinue();
    }

    public void OnToastCompleted()
    {
        if (EngineObject.IsAlive(CurrentToast)) Destroy(CurrentToast.GameObject);
        CurrentToast = null;
        _current = null;
        TryContinue();
    }
}
