using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>One notice on screen: slides down, fades in, stays, fades out. A press ends it at once.</summary>
public class ToastItem : Component, IPointerDownHandler
{
    public const float MoveDuration = 1f;
    public const float FadeInDuration = 0.5f;
    public const float FadeOutDuration = 0.25f;
    public static readonly Vector2 SlideOffset = new(0, -300);

    public static readonly Vector2 Size = new(720, 150);
    const float IconSize = 96;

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
        if (Title != null) Title.Text = title;
        if (Message != null) Message.Text = message;
        if (onAnimationEnded != null) OnAnimationEnded += onAnimationEnded;

        Transform.LocalPosition = Vector2.Zero;
        moveAnim = Transform.TweenLocalMove(SlideOffset, MoveDuration);
        if (CanvasGroup == null) return;
        fadeInAnim = CanvasGroup.TweenFade(1f, FadeInDuration).From(0f);
        fadeOutAnim = CanvasGroup.TweenFade(0f, FadeOutDuration).From(1f).SetDelay(stickTime).OnComplete(OnAnimationEnd);
    }

    public void OnAnimationEnd() => OnAnimationEnded?.Invoke();

    public void OnPointerDown(PointerEventData eventData)
    {
        moveAnim?.Complete();
        fadeInAnim?.Complete();
        fadeOutAnim?.Complete();
    }

    /// <summary>The toast as authored: a framed panel with the icon frame on the left and two lines of text.</summary>
    public static ToastItem DefaultTemplate(GameObject parent)
    {
        var panel = UiBuild.Panel(parent, "Toast");
        // Sits just above its root, so the slide brings it in from beyond the top edge.
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Size, Vector2.Zero, new Vector2(0.5f, 0));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var toast = panel.GameObject.AddComponent<ToastItem>();
        toast.CanvasGroup = group;

        var frame = UiBuild.Image(panel.GameObject, "IconFrame", null, Color.Clear);
        frame.RaycastTarget = false;
        frame.Transform.Place(new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(28, 0), new Vector2(0, 0.5f));
        toast.Icon = UiBuild.Image(frame.GameObject, "Icon");
        toast.Icon.PreserveAspect = true;
        toast.Icon.RaycastTarget = false;
        toast.Icon.Transform.StretchToParent();

        var textLeft = 28 + IconSize + 20;
        toast.Title = UiBuild.Label(panel.GameObject, "Title", "", 40, Alignment.Left, Color.FromBytes(0xF2, 0xB8, 0x4B));
        toast.Title.Outline = true;
        toast.Title.WordWrap = false;
        toast.Title.RaycastTarget = false;
        toast.Title.Transform.StretchToParent(textLeft, Size.Y / 2, 24, 16);
        toast.Message = UiBuild.Label(panel.GameObject, "Message", "", 30, Alignment.Left);
        toast.Message.Shadow = true;
        toast.Message.RaycastTarget = false;
        toast.Message.Transform.StretchToParent(textLeft, 16, 24, Size.Y / 2);
        return toast;
    }
}
