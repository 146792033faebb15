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

    Grid? _grid;
    Player? _player;
    // What the current forced panel waits for: a tile changing state or a control being clicked.
    Tile? _forcedTile;
    Button? _forcedButton;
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

        ReplaceLastTutorial(tutorial);
        if (waitSeconds < 0) ShowPanel(tutorial, focus, forcePlayerToClickFocus);
        else StartRoutine(ShowLater(tutorial, focus, forcePlayerToClickFocus, waitSeconds));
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

    IEnumerator ShowLater(Tutorial tutorial, RectTransform? focus, bool force, float waitSeconds)
    {
        if (waitSeconds > 0) yield return new WaitForSeconds(waitSeconds);
        else yield return null;
        // A later showing (or a hide) has taken over in the meantime.
        if (!ReferenceEquals(LastTutorial, tutorial)) yield break;
        ShowPanel(tutorial, focus, force);
    }

    IEnumerator ShowIfStillConquered(Tutorial tutorial, Tile tile, RectTransform? focus, bool force, float waitSeconds)
    {
        yield return new WaitForSeconds(waitSeconds);
        if (tile.IsDestroyed || tile.State != Tile.TileState.Conquered || IsSeen(tutorial.Id)) yield break;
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
        if (focus == null) return;
        tutorial.SetFocus(focus, force);
        if (force) HoldForcedTarget(focus);
    }

    static BaseScreen? ActiveScreen => ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;

    protected override void Update() => UpdateLayerVisibility();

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
    void HoldForcedTarget(RectTransform focus)
    {
        ReleaseForcedTarget();
        _forcedTile = focus.GameObject.GetComponent<Tile>();
        if (_forcedTile != null) return;
        _forcedButton = focus.GameObject.GetComponent<Button>() ?? focus.GameObject.GetComponentInChildren<Button>();
        _forcedButton?.OnClick.AddListener(OnForcedButtonClicked);
    }

    void ReleaseForcedTarget()
    {
        _forcedTile = null;
        _forcedButton?.OnClick.RemoveListener(OnForcedButtonClicked);
        _forcedButton = null;
    }

    void OnForcedButtonClicked() => TryHideLastTutorial();
}
