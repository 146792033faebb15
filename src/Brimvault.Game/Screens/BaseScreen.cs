using System.Collections;
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The common base of every overlay screen: opens with a pop of its dialog body and a fade of the whole
/// screen, closes with a fade and disappears on the next frame. Opened and closed only by the screen stack.
/// </summary>
public class BaseScreen : Component
{
    public const float ShowDuration = 0.25f;
    public const float HideFadeDuration = 0.25f;

    /// <summary>Holds the whole screen; active while shown.</summary>
    public GameObject Container = null!;

    /// <summary>The dialog body whose scale pops on opening (without the dimmed backdrop).</summary>
    public GameObject MainContentRoot = null!;

    public Button? CloseButton;

    /// <summary>Clicked by the Escape key.</summary>
    public Button? EscapeButton;

    /// <summary>Taken from the screen's own object on creation.</summary>
    public CanvasGroup? CanvasGroup;

    RoutineHandle? _pendingHide;

    /// <summary>The tweens of the last show and hide, so tests can finish them at once.</summary>
    public Tween? ScaleTween { get; private set; }
    public Tween? FadeTween { get; private set; }

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(OnCloseButtonClicked);
        CanvasGroup = GetComponent<CanvasGroup>();
    }

    public virtual void OnCloseButtonClicked() => Manager?.HideActiveScreen();

    /// <summary>Fills the screen each time it opens.</summary>
    public virtual void OnShow() { }

    public virtual void OnHide() { }

    /// <summary>Clicks the escape button exactly as the pointer would; nothing without one.</summary>
    public virtual void EscapeOut() => EscapeButton?.OnClick.Invoke();

    public void Show()
    {
        // A pending hide would switch the screen off again one frame after it opened.
        if (_pendingHide != null)
        {
            _pendingHide.Stop();
            _pendingHide = null;
            Manager?.SetInputBlocked(false);
        }

        Container.SetActive(true);

        var body = MainContentRoot.Transform;
        Tweens.Kill(body);
        body.LocalScale = Vector2.Zero;
        ScaleTween = body.TweenScale(1f, ShowDuration);

        if (CanvasGroup != null)
        {
            Tweens.Kill(CanvasGroup);
            CanvasGroup.Alpha = 0;
            FadeTween = CanvasGroup.TweenFade(1f, ShowDuration);
        }
        OnShow();
    }

    public void Hide()
    {
        _pendingHide = StartRoutine(HideHelper());
        OnHide();
    }

    /// <summary>Blocks input and starts the fade; on the next frame the screen switches off.</summary>
    public IEnumerator HideHelper()
    {
        Manager?.SetInputBlocked(true);
        if (CanvasGroup != null)
        {
            Tweens.Kill(CanvasGroup);
            CanvasGroup.Alpha = 1;
            FadeTween = CanvasGroup.TweenFade(0f, HideFadeDuration);
        }
        yield return null;
        Manager?.SetInputBlocked(false);
        Container.SetActive(false);
        _pendingHide = null;
    }

    /// <summary>Finishes the running show or hide tweens now.</summary>
    public void CompleteTweens()
    {
        ScaleTween?.Complete();
        FadeTween?.Complete();
    }

    /// <summary>What a hint shown over this screen leaves uncovered: the lists and controls it talks about.</summary>
    public virtual IEnumerable<GameObject?> HintKeepClear => [];

    /// <summary>
    /// Where <see cref="HintKeepClear"/> stands once the opening pop is over: a hint is placed as the screen opens,
    /// while its body is still scaled down to nothing.
    /// </summary>
    public List<RectF> HintKeepClearRects()
    {
        var body = MainContentRoot.Transform;
        var scale = body.LocalScale;
        body.LocalScale = Vector2.One;
        var rects = new List<RectF>();
        foreach (var part in HintKeepClear)
            if (part is { IsDestroyed: false, ActiveInHierarchy: true }) rects.Add(part.Transform.WorldRect);
        body.LocalScale = scale;
        return rects;
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsShown => Container.ActiveSelf && _pendingHide == null;

    protected static OverlayScreenManager? Manager => ServiceLocator.Instance?.OverlayScreenManager;
}
