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
        int corner = FreeCorner();
        var parent = ToastRoot != null && EngineObject.IsAlive(ToastRoot) ? ToastRoot : GameObject;
        if (ReferenceEquals(parent, ToastRoot))
        {
            var anchor = new System.Numerics.Vector2(corner == 4 ? 0.5f : corner is 0 or 1 ? 1 : 0, corner is 0 or 2 or 4 ? 1 : 0);
            ToastRoot.Transform.Place(anchor, System.Numerics.Vector2.Zero);
        }
        CurrentToast = ToastTemplate(parent);
        if (ReferenceEquals(parent, ToastRoot)) CurrentToast.PlaceAt(corner);
        _corner = corner;
        var request = Requests.Dequeue();
        _current = request;
        CurrentToast.SetData(request.Icon, request.Title, request.Description, request.StickTime, OnToastCompleted);
    }

    ToastData? _current;
    int _corner;

    /// <summary>
    /// Where a toast comes to rest: a corner of the canvas (0 top-right, 1 bottom-right, 2 top-left, 3 bottom-left)
    /// or 4, the middle of the top edge.
    /// </summary>
    public static RectF LandingRect(int corner)
    {
        float w = ToastItem.Size.X, h = ToastItem.Size.Y, gap = ToastItem.EdgeGap;
        float x = corner == 4 ? (RectTransform.CanvasWidth - w) / 2 : corner is 0 or 1 ? RectTransform.CanvasWidth - gap - w : gap;
        float y = corner is 0 or 2 ? RectTransform.CanvasHeight - gap - h : gap;
        return new RectF(x, y, w, h);
    }

    /// <summary>
    /// The top-right corner, over the wall beside the heads-up band; while a screen is open, the first corner where
    /// the screen has no button (a close button sits in many a corner), else the middle of the top edge.
    /// </summary>
    static int FreeCorner()
    {
        var screen = ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;
        if (screen == null) return 0;
        var buttons = screen.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        for (int corner = 0; corner < 4; corner++)
        {
            var rect = LandingRect(corner);
            if (!buttons.Any(b => PanelPlacement.Overlap(rect, b.Transform.WorldRect) > 0)) return corner;
        }
        return 4;
    }

    bool PlaceIsTaken()
    {
        var screen = ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;
        if (screen == null || _corner == 4) return false;
        var rect = LandingRect(_corner);
        foreach (var button in screen.GameObject.GetComponentsInChildren<Button>())
            if (button.GameObject.ActiveInHierarchy && PanelPlacement.Overlap(rect, button.Transform.WorldRect) > 0) return true;
        return false;
    }

    // A screen opened under a toast: the notice steps back into the queue and returns in a free corner.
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
