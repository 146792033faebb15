using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Shows each one-time hint panel on its trigger, at most once per player (a seen flag in the preferences),
/// optionally pointing at a tile or a control with a focus frame.
/// </summary>
public partial class TutorialManager : SingletonComponent<TutorialManager>
{
    public const string DisableTutorialsKey = PlayerOptions.DisableTutorials;

    public FocusBox? FocusObject;
    public FocusBox? FocusDontForceClick;
    public RectTransform? LevelupFocusTarget;
    public RectTransform? LibraryFocusTarget;
    public RectTransform? InventoryFocusTarget;
    public Dictionary<TutorialId, Tutorial> Tutorials = new();
    public bool CanShowTutorials;
    public Tutorial? LastTutorial;

    /// <summary>Holds the panels and focus frames; set by the scene builder.</summary>
    public GameObject? Layer;

    /// <summary>Parts of the scene a panel keeps clear of: the heads-up display and the corner buttons.</summary>
    public List<GameObject> KeepClear = new();

    Grid? _grid;
    Player? _player;
    // What the current forced panel waits for: a tile changing state or a control being clicked.
    Tile? _forcedTile;
    Button? _forcedButton;
    Tutorial? _forcedTutorial;
    // What the current panel points at, if anything.
    RectTransform? _currentFocus;
    // The overlay screen a panel was shown over (the shop's own hint); any other screen opened later covers the panels.
    BaseScreen? _screenAtShow;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        var locator = ServiceLocator.Instance;
        locator?.Register(this);
        _grid = locator?.Grid;
        _player = locator?.Player;
        if (_grid != null)
        {
            _grid.OnGridGenerated += OnGridGenerated;
            _grid.OnTileStateChanged += OnAnyTileStateChanged;
        }
        if (_player != null) _player.OnLevelChanged += OnPlayerLevelChanged;
        foreach (var tutorial in Tutorials.Values) AddTutorial(tutorial);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_grid != null)
        {
            _grid.OnGridGenerated -= OnGridGenerated;
            _grid.OnTileStateChanged -= OnAnyTileStateChanged;
        }
        if (_player != null) _player.OnLevelChanged -= OnPlayerLevelChanged;
        foreach (var tutorial in Tutorials.Values) tutorial.OnCompleted -= OnTutorialCompleted;
        ReleaseForcedTarget();
    }

    /// <summary>Adds a panel built after the manager (the scene builds the panels once the focus targets exist).</summary>
    public void AddTutorial(Tutorial tutorial)
    {
        Tutorials[tutorial.Id] = tutorial;
        tutorial.Manager = this;
        tutorial.OnCompleted -= OnTutorialCompleted;
        tutorial.OnCompleted += OnTutorialCompleted;
    }

    static PreferencesStore? Preferences => ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current;

    public static bool IsSeen(TutorialId id) => Preferences?.GetBool(id.GetTutorialKey(), false) ?? false;

    static bool TutorialsDisabled => Preferences?.GetBool(DisableTutorialsKey, false) ?? false;

    public bool TryShowTutorial(TutorialId id, RectTransform? focus, bool forcePlayerToClickFocus, float waitSeconds)
    {
        if (!CanShowTutorials || TutorialsDisabled) return false;
        var key = id.GetTutorialKey();
        if (IsSeen(id)) return false;
        Log.Info("Trying to show tutorial: " + key);
        if (!Tutorials.TryGetValue(id, out var tutorial)) return false;

        if (waitSeconds < 0)
        {
            ReplaceLastTutorial(tutorial);
            ShowPanel(tutorial, focus, forcePlayerToClickFocus);
        }
        else
        {
            // The panel in front stays: a later hint waits its turn instead of pushing it away unread.
            StartRoutine(ShowLater(tutorial, focus, forcePlayerToClickFocus, waitSeconds));
        }
        Preferences?.SetBool(tutorial.Id.GetTutorialKey(), true);
        return true;
    }

    public bool TryShowTutorialAfterDelay(TutorialId id, Tile tile, RectTransform? focus, bool forcePlayerToClickFocus, float waitSeconds)
    {
        if (!CanShowTutorials || TutorialsDisabled) return false;
        var key = id.GetTutorialKey();
        if (IsSeen(id)) return false;
        Log.Info("Trying to show tutorial: after delay" + key);
        if (!Tutorials.TryGetValue(id, out var tutorial))
        {
            Log.Warning("No tutorial defined for tutorialId: " + id);
            return false;
        }
        StartRoutine(ShowIfStillConquered(tutorial, tile, focus, forcePlayerToClickFocus, waitSeconds));
        return true;
    }

    /// <summary>No panel is on screen and no overlay screen is open: a waiting hint may show.</summary>
    bool FrontIsClear => LastTutorial == null && ActiveScreen == null;

    IEnumerator ShowLater(Tutorial tutorial, RectTransform? focus, bool force, float waitSeconds)
    {
        if (waitSeconds > 0) yield return new WaitForSeconds(waitSeconds);
        else yield return null;
        while (!FrontIsClear) yield return null;
        if (focus != null && focus.GameObject.IsDestroyed) focus = null;
        LastTutorial = tutorial;
        ShowPanel(tutorial, focus, force);
    }

    IEnumerator ShowIfStillConquered(Tutorial tutorial, Tile tile, RectTransform? focus, bool force, float waitSeconds)
    {
        // The same cell may hold something else by then (a dragon leaves its crown): that is not the moment.
        var lying = tile.HousedObject;
        yield return new WaitForSeconds(waitSeconds);
        // Behind another hint or a screen (a death, the shop) the moment may pass; it is checked again once clear.
        while (!FrontIsClear) yield return null;
        if (tile.IsDestroyed || tile.State != Tile.TileState.Conquered || !ReferenceEquals(tile.HousedObject, lying) || IsSeen(tutorial.Id)) yield break;
        ReplaceLastTutorial(tutorial);
        ShowPanel(tutorial, focus, force);
        Preferences?.SetBool(tutorial.Id.GetTutorialKey(), true);
    }

    /// <summary>
    /// Completes the current panel and makes <paramref name="next"/> current. Completing one panel can show
    /// another (Welcome leads to VisionOrb); that one is completed too, or it would stay on screen unowned.
    /// </summary>
    void ReplaceLastTutorial(Tutorial next)
    {
        for (int i = 0; i < Tutorials.Count + 1 && LastTutorial != null; i++) TryHideLastTutorial();
        LastTutorial = next;
    }

    void ShowPanel(Tutorial tutorial, RectTransform? focus, bool force)
    {
        _screenAtShow = ActiveScreen;
        UpdateLayerVisibility();
        tutorial.Show();
        // A frame around something hidden (the level-up control before a level-up is due) points at nothing.
        if (focus != null && !focus.GameObject.ActiveInHierarchy) focus = null;
        _currentFocus = focus;
        if (focus == null) return;
        tutorial.SetFocus(focus, force);
        if (force) HoldForcedTarget(tutorial, focus);
    }

    /// <summary>Hides the current panel only when it points at <paramref name="tile"/>: a hint about something else stays.</summary>
    void HideIfAbout(Tile tile)
    {
        if (LastTutorial != null && _currentFocus != null && ReferenceEquals(_currentFocus, tile.Transform)) TryHideLastTutorial();
    }

    static BaseScreen? ActiveScreen => ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;

    protected override void Update()
    {
        UpdateLayerVisibility();
        // A forced focus whose control has gone (a closed screen, a spent level-up) would hold the player for ever.
        if (_forcedButton != null && !_forcedButton.GameObject.ActiveInHierarchy && ActiveScreen == null) TryHideLastTutorial();
    }

    /// <summary>The panels draw over the board; a screen opened after them (the library, the bag) hides them until it closes.</summary>
    void UpdateLayerVisibility()
    {
        if (Layer == null) return;
        var active = ActiveScreen;
        bool visible = active == null || ReferenceEquals(active, _screenAtShow);
        if (Layer.ActiveSelf != visible) Layer.SetActive(visible);
    }

    public void TryHideLastTutorial()
    {
        HideFocusFrames();
        _currentFocus = null;
        if (LastTutorial == null) return;
        var last = LastTutorial;
        LastTutorial = null;
        last.CompleteTutorial();
    }

    public void HideFocusFrames()
    {
        FocusObject?.Hide();
        FocusDontForceClick?.Hide();
        ReleaseForcedTarget();
    }

    /// <summary>The rectangles of the active parts of <see cref="KeepClear"/>, in canvas units.</summary>
    public List<RectF> KeepClearRects()
    {
        var rects = new List<RectF>();
        foreach (var root in KeepClear)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            AddRect(rects, root.Transform.WorldRect);
            foreach (var child in root.Children)
                if (child.ActiveInHierarchy) AddRect(rects, child.Transform.WorldRect);
        }
        if (_screenAtShow is { IsShown: true } screen) rects.AddRange(screen.HintKeepClearRects());
        return rects;
    }

    // A holder stretched over the whole canvas stands for its children, not for the canvas.
    static void AddRect(List<RectF> rects, RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0 || (r.Width >= RectTransform.CanvasWidth && r.Height >= RectTransform.CanvasHeight)) return;
        rects.Add(r);
    }

    /// <summary>The board with its rim, in canvas units, or none before the first board.</summary>
    public RectF? BoardRect() => _grid is { IsDestroyed: false } grid && grid.Tiles.Length > 0 ? grid.Transform.WorldRect : null;

    /// <summary>The Item tutorial pointing at the inventory button.</summary>
    public bool TryShowInventoryTutorial() => TryShowTutorial(TutorialId.Item, InventoryFocusTarget, true, -1);

    /// <summary>Deletes the seen flag of every tutorial that has a panel.</summary>
    public void ClearTutorials()
    {
        var preferences = Preferences;
        if (preferences == null) return;
        foreach (var id in Tutorials.Keys) preferences.DeleteKey(id.GetTutorialKey());
    }

    /// <summary>The registry's tutorial reset.</summary>
    public void ResetAllTutorials() => ClearTutorials();

    // A forced panel has no button: it ends when its tile changes state or its control is clicked.
    void HoldForcedTarget(Tutorial tutorial, RectTransform focus)
    {
        ReleaseForcedTarget();
        _forcedTutorial = tutorial;
        _forcedTile = focus.GameObject.GetComponent<Tile>();
        if (_forcedTile != null) return;
        _forcedButton = focus.GameObject.GetComponent<Button>() ?? focus.GameObject.GetComponentInChildren<Button>();
        _forcedButton?.OnClick.AddListener(OnForcedButtonClicked);
    }

    void ReleaseForcedTarget()
    {
        _forcedTile = null;
        _forcedTutorial = null;
        _forcedButton?.OnClick.RemoveListener(OnForcedButtonClicked);
        _forcedButton = null;
    }

    // The same click may already have shown the next hint (a level-up teaches the numbers): that one stays.
    void OnForcedButtonClicked()
    {
        if (_forcedTutorial != null && ReferenceEquals(LastTutorial, _forcedTutorial)) TryHideLastTutorial();
    }

    /// <summary>The panel on screen was forced onto <paramref name="tile"/>.</summary>
    bool IsForcedOn(Tile tile) => _forcedTile != null && ReferenceEquals(_forcedTile, tile) && ReferenceEquals(LastTutorial, _forcedTutorial);
}
