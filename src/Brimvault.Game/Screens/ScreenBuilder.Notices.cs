using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The main menu's notice line: what happened to the player's files, below the menu panel.
public static partial class ScreenBuilder
{
    public const string NoticeName = "Notices";

    static readonly Color NoticeColor = Color.FromBytes(0xFF, 0xC8, 0x7A);

    static RichTextLabel BuildNotices(GameObject container)
    {
        var label = UiBuild.Label(container, NoticeName, "", 30, Alignment.Center, NoticeColor);
        label.Shadow = true;
        label.Transform.Place(new Vector2(0.5f, 0), new Vector2(1200, 180), new Vector2(0, 12));
        label.GameObject.SetActive(false);
        return label;
    }
}
