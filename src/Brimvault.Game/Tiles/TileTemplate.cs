using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The visual tile: a stone slab button with the object's picture, the cross, the enraged marker, the neighbour
/// number, the power badge and the player's notes, bound to a <see cref="Tile"/>. Install it as the board's
/// <see cref="Grid.TileTemplate"/>.
/// </summary>
public static class TileTemplate
{
    public const float CellSize = 90f;
    public const int BackgroundVariants = 4;

    public static readonly Color OutlineDark = Color.FromBytes(0x14, 0x10, 0x14);
    public static readonly Color RewardTint = Color.FromBytes(0xF2, 0xC8, 0x5B);

    // Shared by every tile: a sprite is only a key and its last lookup, and these arrays are only read.
    static readonly Sprite?[] HiddenSprites =
        Enumerable.Range(0, BackgroundVariants).Select(i => (Sprite?)new Sprite("tile.hidden." + i)).ToArray();
    static readonly Sprite?[] HiddenHoverSprites = Enumerable.Repeat((Sprite?)new Sprite("tile.hidden.hover"), BackgroundVariants).ToArray();
    static readonly Sprite FloorSprite = new("tile.floor");
    static readonly Sprite[] Icons = [new("icon.cross"), new("icon.exclaim"), new("icon.flag"), new("icon.question")];

    static Sprite Icon(string key)
    {
        foreach (var icon in Icons)
            if (icon.Key == key) return icon;
        return new Sprite(key);
    }

    public static Tile Build(GameObject parent)
    {
        var root = new GameObject("Tile", parent);
        root.Transform.SetSize(new Vector2(CellSize, CellSize));
        var tile = root.AddComponent(new Tile());
        tile.RewardColor = RewardTint;

        tile.RandomTileSprite = HiddenSprites;
        tile.RandomTileHighlightedSprite = HiddenHoverSprites;

        var background = Child(root, "TileButton", CellSize);
        background.AddComponent(new Image());
        background.AddComponent(new Button());
        tile.TileButton.PressedSprite = FloorSprite;
        tile.TileButton.Bind(background);
        root.AddComponent(new TileFloor());

        // Everything but the slab waits until it first shows (see TileElement.BindWhenShown). The pictures start
        // as a hidden cell has them; the tile's first redraw would switch them off anyway.
        tile.HousedObjectSprite.Active = false;
        tile.XSpriteRenderer.Active = false;
        tile.HousedObjectSprite.BindWhenShown(root, static r => Picture(r, "HousedObject", 64, null));
        tile.XSpriteRenderer.Sprite = Icon("icon.cross");
        tile.XSpriteRenderer.BindWhenShown(root, static r => Picture(r, "Cross", 64, "icon.cross"));
        tile.ExclamationMarker = new TileImage { Active = false, Sprite = Icon("icon.exclaim") };
        tile.ExclamationMarker.BindWhenShown(root, static r =>
        {
            var exclaim = Picture(r, "Exclamation", 24, "icon.exclaim");
            exclaim.Transform.Place(new Vector2(1, 1), new Vector2(24, 24), new Vector2(-4, -4));
            return exclaim;
        });

        // The power colours stay; a pale plate behind the dark ones keeps them readable on the floor.
        tile.NeighborPower.BindWhenShown(root, static r => Label(r, "NeighborPower", 44, Alignment.Center, outline: true, plate: true));

        tile.Power.BindWhenShown(root, static r =>
        {
            var badge = Label(r, "Power", 20, Alignment.BottomRight, outline: true, plate: true);
            badge.Transform.StretchToParent(6, 4, 6, 4);
            return badge;
        });

        tile.Annotation.BindWhenShown(root, static r =>
        {
            var note = Label(r, "Annotation", 30, Alignment.Center, outline: true);
            note.GetComponent<RichTextLabel>()!.Color = Color.FromBytes(0xF5, 0xE6, 0xB8);
            TileMarks.StyleNote(note);
            return note;
        });

        var flag = new TileElement { Active = false };
        flag.BindWhenShown(root, static r => TileMarks.SizeMark(Picture(r, "Mark100", 40, "icon.flag")));
        tile.SpecialAnnotations[100] = flag;
        var unsure = new TileElement { Active = false };
        unsure.BindWhenShown(root, static r => TileMarks.SizeMark(Picture(r, "Mark101", 40, "icon.question")));
        tile.SpecialAnnotations[101] = unsure;
        TileMarks.Decorate(tile, root);
        return tile;
    }

    // Children built late still draw in the template's order: each goes in after the last one built before it in
    // this list, ahead of anything added to the tile since (effects).
    static readonly string[] DrawOrder =
        ["TileButton", "HousedObject", "Cross", "Exclamation", "NeighborPower", "Power", TileMarks.NoteFrameName, "Annotation", "Mark100", "Mark101"];

    /// <summary>A new child of a tile, put among its built siblings where the template's order has it.</summary>
    internal static GameObject Child(GameObject parent, string name, float size)
    {
        var rank = Array.IndexOf(DrawOrder, name);
        var at = rank < 0 ? -1 : 0;
        var children = parent.Children;
        for (var i = 0; i < children.Count && rank >= 0; i++)
        {
            var other = Array.IndexOf(DrawOrder, children[i].Name);
            if (other >= 0 && other < rank) at = i + 1;
        }
        var go = new GameObject(name, parent, at);
        go.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
        return go;
    }

    static GameObject Picture(GameObject parent, string name, float size, string? spriteKey)
    {
        var go = Child(parent, name, size);
        var image = go.AddComponent(new Image());
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        if (spriteKey is not null) image.Sprite = Icon(spriteKey);
        return go;
    }

    static GameObject Label(GameObject parent, string name, float fontSize, Alignment alignment, bool outline, bool plate = false)
    {
        var go = Child(parent, name, CellSize);
        go.Transform.StretchToParent();
        // Before the label, so it draws behind the text.
        if (plate) go.AddComponent(new TextPlate());
        var label = go.AddComponent(new RichTextLabel());
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Outline = outline;
        label.ShadowColor = OutlineDark;
        return go;
    }
}

/// <summary>
/// Once opened, the slab gives way to the floor; a conquered floor carries the reward tint. While the cell is
/// hidden, a numeric note shows on its parchment slip. One component for both: every tile has them.
/// </summary>
public class TileFloor : Component
{
    static readonly Sprite Floor = new("tile.floor");
    static readonly Sprite ConqueredFloor = new("tile.floor.conquered");

    Tile? _tile;

    /// <summary>The note's slip; made the first time a note needs it.</summary>
    public GameObject? NoteFrame;

    protected override void Awake() => _tile = GetComponent<Tile>();

    protected override void LateUpdate()
    {
        if (_tile is null) return;
        ShowFloor(_tile);
        ShowNoteFrame(_tile);
    }

    static void ShowFloor(Tile tile)
    {
        if (tile.State == Tile.TileState.Hidden) return;
        var floor = tile.State == Tile.TileState.Conquered ? ConqueredFloor : Floor;
        if (!ReferenceEquals(tile.TileButton.Sprite, floor)) tile.TileButton.Sprite = floor;
        // The raised hover slab is for hidden cells; hovering an opened one keeps its floor in view.
        if (!ReferenceEquals(tile.TileButton.HighlightedSprite, floor)) tile.TileButton.HighlightedSprite = floor;
    }

    void ShowNoteFrame(Tile tile)
    {
        var show = tile.State == Tile.TileState.Hidden && tile.Annotation.Active && tile.Annotation.Text.Length > 0;
        if (NoteFrame is null)
        {
            if (!show) return;
            NoteFrame = TileMarks.BuildNoteFrame(GameObject);
        }
        if (NoteFrame.ActiveSelf != show) NoteFrame.SetActive(show);
    }
}
