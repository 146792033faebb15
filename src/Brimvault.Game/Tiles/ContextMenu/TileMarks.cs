using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Makes the player's notes on a tile read as the player's own and never as the game's numbers: a numeric note
/// is written in heavy ink on a pinned parchment slip, and the tile listens for presses of every button.
/// </summary>
public static class TileMarks
{
    public const string NoteFrameName = "AnnotationNote";
    public const float NoteSize = 64f;
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x24, 0x14);

    /// <summary>Call once the tile's template has set up its note label and icon marks.</summary>
    public static void Decorate(Tile tile, GameObject root)
    {
        var button = tile.TileButton.GameObject;
        if (button is not null) button.AddComponent(new TilePointerInput()).Tile = tile;
    }

    /// <summary>The note label in the player's ink.</summary>
    public static void StyleNote(GameObject note)
    {
        var label = note.GetComponent<RichTextLabel>();
        if (label is not null)
        {
            label.Color = Ink;
            label.FontSize = 34;
            // An outline in the ink's own colour thickens every stroke: the note reads bold.
            label.Outline = true;
            label.ShadowColor = Ink;
        }
        // The slip's pin takes the top rows; the writing sits a little low on it.
        note.Transform.StretchToParent(0, 0, 0, 6);
    }

    /// <summary>Whole pixels of the 16-pixel icons: the flag and the unsure mark stand out as heavily as the slip.</summary>
    public static GameObject SizeMark(GameObject icon)
    {
        icon.Transform.SetSize(new Vector2(48, 48));
        return icon;
    }

    /// <summary>The parchment slip, drawn just under the note label, above the slab (shown by <see cref="TileFloor"/>).</summary>
    internal static GameObject BuildNoteFrame(GameObject root)
    {
        var frame = TileTemplate.Child(root, NoteFrameName, NoteSize);
        var image = frame.AddComponent(new Image());
        image.Sprite = NoteSprite;
        image.RaycastTarget = false;
        return frame;
    }

    static readonly Sprite NoteSprite = new("mark.note");
}
