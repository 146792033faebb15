using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The small menu of notes that opens over a hidden tile. Its option buttons are named "Option_" plus the note
/// they put on the tile; later dungeon levels unlock more of them.
/// </summary>
public class TileContextMenuScreen : BaseScreen
{
    public const string OptionPrefix = "Option_";

    /// <summary>The part moved over the tile.</summary>
    public RectTransform Content = null!;

    public GameObject[] Level0Objects = [];
    public GameObject[] Level1Objects = [];
    public GameObject[] Level2Objects = [];
    public GameObject[] Level3Objects = [];

    public Tile? ActiveTile;

    LevelManager? _subscribedLevels;

    protected override void Awake()
    {
        base.Awake();
        ServiceLocator.Instance?.Register(this);
        foreach (var button in OptionButtons(GameObject))
        {
            var option = OptionNumber(button.GameObject.Name);
            button.OnClick.AddListener(() => OnOptionSelected(option));
        }
        _subscribedLevels = ServiceLocator.Instance?.LevelManager;
        if (_subscribedLevels is not null) _subscribedLevels.OnLevelChanged += OnLevelChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribedLevels is not null) _subscribedLevels.OnLevelChanged -= OnLevelChanged;
    }

    /// <summary>The note an option button stands for: the number after "Option_", 0 when there is none.</summary>
    public static int OptionNumber(string name) =>
        name.Length > OptionPrefix.Length && int.TryParse(name.AsSpan(OptionPrefix.Length), out var n) ? n : 0;

    /// <summary>Every button under <paramref name="root"/> whose name holds "Option", switched off ones included.</summary>
    public static IEnumerable<Button> OptionButtons(GameObject root)
    {
        foreach (var child in root.Children)
        {
            if (child.Name.Contains("Option", StringComparison.Ordinal) && child.GetComponent<Button>() is { } button)
                yield return button;
            foreach (var inner in OptionButtons(child)) yield return inner;
        }
    }

    public void OnLevelChanged(int level)
    {
        if (ServiceLocator.Instance?.ChallengeSystem?.CurrentChallenge is not null)
        {
            EnableAllObjects();
            return;
        }
        SetGroup(Level0Objects, level >= 0);
        SetGroup(Level1Objects, level > 0);
        SetGroup(Level2Objects, level > 1);
        SetGroup(Level3Objects, level > 2);
    }

    public void EnableAllObjects()
    {
        SetGroup(Level0Objects, true);
        SetGroup(Level1Objects, true);
        SetGroup(Level2Objects, true);
        SetGroup(Level3Objects, true);
    }

    static void SetGroup(GameObject[] group, bool active)
    {
        foreach (var go in group) go.SetActive(active);
    }

    public void SetActiveTile(Tile tile)
    {
        ActiveTile = tile;
        // The frame follows the options that are showing; size it now so the clamp sees its final rectangle.
        Content.GameObject.GetComponent<FitHeightToButtons>()?.Fit();
        PlaceBeside(tile.Transform.Position);
        ClampToWindow();
    }

    Vector2? _rightPivot;

    // Beside the tile, on its right; where that side runs off the canvas, on its left, so the clamp never pushes
    // the menu back over the tile it marks (and its first option under the pointer).
    void PlaceBeside(Vector2 tileCentre)
    {
        var right = _rightPivot ??= Content.Pivot;
        Content.Pivot = right;
        Content.Position = tileCentre;
        // In the parent's own units: the screen may still be popping in, scaled down to nothing.
        if (Content.GameObject.Parent?.Transform is not { } parent || Content.LocalPosition.X + Content.Rect.XMax <= parent.Rect.XMax) return;
        Content.Pivot = new Vector2(1 - right.X, right.Y);
        Content.Position = tileCentre;
    }

    /// <summary>Moves the menu back inside its parent where it would stick out over an edge.</summary>
    public void ClampToWindow()
    {
        if (Content.GameObject.Parent?.Transform is not { } parent) return;
        var p = parent.Rect;
        var c = Content.Rect;
        var pos = Content.LocalPosition;
        pos.X = Clamp(pos.X, p.X - c.X, p.XMax - c.XMax);
        pos.Y = Clamp(pos.Y, p.Y - c.Y, p.YMax - c.YMax);
        Content.LocalPosition = pos;
    }

    // Lower bound first: a menu taller than its parent keeps its bottom edge inside.
    static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public void OnOptionSelected(int option)
    {
        ActiveTile?.SetAnnotation(option);
        Manager?.HideActiveScreen();
        ActiveTile = null;
    }

    public override void OnCloseButtonClicked()
    {
        Manager?.HideActiveScreen();
        ActiveTile = null;
    }

    public override void OnShow()
    {
        base.OnShow();
        ServiceLocator.Instance?.AudioManager?.PlaySfx("ClickNeutral");
    }

    public override void OnHide()
    {
        base.OnHide();
        ServiceLocator.Instance?.AudioManager?.PlaySfx("ClickNeutral");
    }
}
