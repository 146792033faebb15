using Brimvault.Engine;

namespace Brimvault;

/// <summary>One hint panel: a text box with a dismiss button, optionally placed above a focus element.</summary>
public class Tutorial : Component
{
    public TutorialManager.TutorialId Id;
    public Button? Button;
    public RectTransform Content = null!;
    public Button? buttonInContent;
    public event Action<TutorialManager.TutorialId>? OnCompleted;

    /// <summary>The manager whose focus frames this panel uses; set when the panel is added to it.</summary>
    public TutorialManager? Manager;

    protected override void Awake()
    {
        buttonInContent ??= Content?.GameObject.GetComponentInChildren<Button>(includeInactive: true);
        Button?.OnClick.AddListener(CompleteTutorial);
        if (buttonInContent != null && !ReferenceEquals(buttonInContent, Button)) buttonInContent.OnClick.AddListener(CompleteTutorial);
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(CompleteTutorial);
        buttonInContent?.OnClick.RemoveListener(CompleteTutorial);
    }

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsShowing => GameObject.ActiveSelf;

    public void CompleteTutorial()
    {
        Manager?.HideFocusFrames();
        OnCompleted?.Invoke(Id);
        GameObject.SetActive(false);
    }

    /// <summary>Shows the panel, with its dismiss button back on; a focus then moves it and may take the button away.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
        Button?.GameObject.SetActive(true);
        if (buttonInContent != null) buttonInContent.Interactable = true;
        FitBesideBoard(withButton: true);
        Content.Position = PanelPlacement.Choose(Content.Size, null, Manager?.KeepClearRects() ?? [], Manager?.BoardRect());
    }

    public const float WidestPanel = 560, NarrowestPanel = 260;
    const float TextMargin = 28, TopMargin = 24, ButtonRoom = 92;

    /// <summary>
    /// As wide as the wall beside the board allows, so the panel can stand there instead of over the cells, and
    /// as tall as its text needs.
    /// </summary>
    void FitBesideBoard(bool withButton)
    {
        var label = Content.GameObject.Find("Text")?.GetComponent<RichTextLabel>();
        float width = WidestPanel;
        if (Manager?.BoardRect() is { } board)
        {
            float side = MathF.Max(board.X, RectTransform.CanvasWidth - board.XMax) - 2 * PanelPlacement.Margin;
            width = Math.Clamp(side, NarrowestPanel, WidestPanel);
        }
        if (label == null)
        {
            Content.SizeDelta = new(width, Content.Size.Y);
            return;
        }
        label.FontSize = width < 380 ? 24 : 28;
        float bottom = withButton ? ButtonRoom : TopMargin;
        label.Transform.StretchToParent(TextMargin, bottom, TextMargin, TopMargin);
        Content.SizeDelta = new(width, 2000);
        float textHeight = label.PreferredSize.Y;
        Content.SizeDelta = new(width, MathF.Ceiling(textHeight + bottom + TopMargin + 8));
    }

    /// <summary>Where the panel stands now, in canvas units.</summary>
    public RectF PanelRect => Content.WorldRect;

    /// <summary>Places the panel centred above the focus, 5 units clear of it, and shows a focus frame.</summary>
    public void SetFocus(RectTransform focus, bool forcePlayerToClickFocus)
    {
        var world = focus.WorldRect;
        var screenPoint = world.Center;
        var parent = Content.GameObject.Parent?.Transform;
        var local = parent != null ? parent.WorldToLocal(screenPoint) : screenPoint;
        // Above the focus when there is room; otherwise wherever it covers neither the focus nor the controls.
        if (forcePlayerToClickFocus) FitBesideBoard(withButton: false);
        Content.Position = PanelPlacement.Choose(Content.Size, world, Manager?.KeepClearRects() ?? [], Manager?.BoardRect());
        Log.Info("Translating recttransform global position: " + focus.Position + " into " + local + " screen point: " + screenPoint);

        if (forcePlayerToClickFocus)
        {
            Manager?.FocusObject?.SetPositionAndShow(screenPoint, focus, screenPoint.X < RectTransform.CanvasWidth * 0.5f);
            if (buttonInContent != null) buttonInContent.Interactable = false;
        }
        else
        {
            Manager?.FocusDontForceClick?.SetPositionAndShow(screenPoint, focus, false);
        }
        // Forced: only the highlighted element goes on, so the panel offers no way out of its own.
        if (forcePlayerToClickFocus) Button?.GameObject.SetActive(false);
    }
}
