using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One notice on screen: slides in, fades in, stays, fades out. A press on it ends it at once, and still reaches
/// whatever lies under it (a heads-up button, a screen's close button): a notice never stands in the way.
/// </summary>
public class ToastItem : Component
{
    public const float MoveDuration = 1f;
    public const float FadeInDuration = 0.5f;
    public const float FadeOutDuration = 0.25f;
    // Narrow enough to stay clear of the level-up control in the heads-up band.
    public static readonly Vector2 Size = new(600, 116);
    /// <summary>Gap to the canvas edges once it has slid in.</summary>
    public const float EdgeGap = 6;
    public static readonly Vector2 SlideOffset = new(0, -(Size.Y + EdgeGap));

    /// <summary>Where this toast slides to from its root: down from the top edge, or up from the bottom one.</summary>
    public Vector2 Slide = SlideOffset;

    /// <summary>
    /// Stands the toast just outside the canvas edge at its root's corner (the root sits in that corner), so
    /// the slide brings it in: corner 0 top-right, 1 bottom-right, 2 top-left, 3 bottom-left, 4 the middle of the top.
    /// </summary>
    public void PlaceAt(int corner)
    {
        bool right = corner is 0 or 1, top = corner is 0 or 2 or 4;
        Transform.Pivot = new Vector2(corner == 4 ? 0.5f : right ? 1 : 0, top ? 0 : 1);
        Transform.AnchoredPosition = new Vector2(corner == 4 ? 0 : right ? -EdgeGap : EdgeGap, 0);
        Slide = new Vector2(0, top ? -(Size.Y + EdgeGap) : Size.Y + EdgeGap);
    }
    const float IconSize = 76;
    const float IconLeft = 18, TextGap = 14, TextRight = 16;

    public Image? Icon;
    public RichTextLabel? Title;
    public RichTextLabel? Message;
    public CanvasGroup? CanvasGroup;
    public event Action? OnAnimationEnded;
    public Tween? moveAnim;
    public Tween? fadeInAnim;
    public Tween? fadeOutAnim;

    public void SetData(Sprite? sprite, string title, string message, float stickTime, Action? onAnimationEnded)
    {
        if (Icon != null)
        {
            Icon.Sprite = sprite;
            Icon.GameObject.Parent?.SetActive(sprite != null);
        }
        // Without an icon the text takes its place instead of leaving a blank gap.
        float textLeft = sprite != null ? IconLeft + IconSize + TextGap : TextRight;
        Title?.Transform.StretchToParent(textLeft, Size.Y * 0.52f, TextRight, 12);
        Message?.Transform.StretchToParent(textLeft, 10, TextRight, Size.Y * 0.48f);
        if (Title != null) Title.Text = title;
        if (Message != null) Message.Text = message;
        if (onAnimationEnded != null) OnAnimationEnded += onAnimationEnded;

        Transform.LocalPosition = Vector2.Zero;
        moveAnim = Transform.TweenLocalMove(Slide, MoveDuration);
        if (CanvasGroup == null) return;
        fadeInAnim = CanvasGroup.TweenFade(1f, FadeInDuration).From(0f);
        fadeOutAnim = CanvasGroup.TweenFade(0f, FadeOutDuration).From(1f).SetDelay(stickTime).OnComplete(OnAnimationEnd);
    }

    public void OnAnimationEnd() => OnAnimationEnded?.Invoke();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(PointerButton.Left) && Transform.WorldRect.Contains(Input.PointerCanvasPosition)) OnPointerDown(null);
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        moveAnim?.Complete();
        fadeInAnim?.Complete();
        fadeOutAnim?.Complete();
    }

    /// <summary>The toast as authored: a framed panel with the icon frame on the left and two lines of text.</summary>
    public static ToastItem DefaultTemplate(GameObject parent)
    {
        var panel = UiBuild.Panel(parent, "Toast");
        panel.RaycastTarget = false;
        // Sits just above its root, so the slide brings it in from beyond the top edge.
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Size, new Vector2(-EdgeGap, 0), new Vector2(1, 0));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var toast = panel.GameObject.AddComponent<ToastItem>();
        toast.CanvasGroup = group;

        var frame = UiBuild.Image(panel.GameObject, "IconFrame", null, Color.Clear);
        frame.RaycastTarget = false;
        frame.Transform.Place(new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(IconLeft, 0), new Vector2(0, 0.5f));
        toast.Icon = UiBuild.Image(frame.GameObject, "Icon");
        toast.Icon.PreserveAspect = true;
        toast.Icon.RaycastTarget = false;
        toast.Icon.Transform.StretchToParent();

        var textLeft = IconLeft + IconSize + TextGap;
        toast.Title = UiBuild.Label(panel.GameObject, "Title", "", 30, Alignment.Left, Color.FromBytes(0xF2, 0xB8, 0x4B));
        toast.Title.Outline = true;
        toast.Title.WordWrap = false;
        toast.Title.RaycastTarget = false;
        toast.Title.Transform.StretchToParent(textLeft, Size.Y * 0.52f, TextRight, 12);
        // Two lines of message fit under the title.
        toast.Message = UiBuild.Label(panel.GameObject, "Message", "", 22, Alignment.Left);
        toast.Message.Shadow = true;
        toast.Message.RaycastTarget = false;
        toast.Message.Transform.StretchToParent(textLeft, 10, TextRight, Size.Y * 0.48f);
        return toast;
    }
}
