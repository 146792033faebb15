/*
 * Fits a clipped list with a track and a thumb that both ignore the pointer, then hands them and
 * the content to one ItemListScroll on the viewport.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

public static partial class ScreenBuilder
{
    /// <summary>The scroll track and thumb along the right edge of a clipped list, and the scrolling that moves it.</summary>
    static ItemListScroll AddScrollBar(Image viewport, RectTransform content, float barWidth)
    {
        var track = UiBuild.Image(viewport.GameObject, "ScrollTrack", "ui.slider.track", null, ImageType.Sliced);
        track.RaycastTarget = false;
        track.BorderScale = 2;
        // Anchored from the bottom to the top of the right edge, so a height delta of 0 means full
        // viewport height.
        track.Transform.AnchorMin = new Vector2(1, 0);
        track.Transform.AnchorMax = new Vector2(1, 1);
        track.Transform.Pivot = new Vector2(1, 0.5f);
        track.Transform.SizeDelta = new Vector2(barWidth, 0);
        var thumb = UiBuild.Image(track.GameObject, "ScrollThumb", "white", ThumbColor);
        thumb.RaycastTarget = false;
        // Twelve narrower than the bar: a bar of 30 gets a thumb of 18.
        thumb.Transform.Place(new Vector2(0.5f, 1), new Vector2(barWidth - 12, 48), new Vector2(0, -6));

        var scroll = viewport.GameObject.AddComponent<ItemListScroll>();
        scroll.Content = content;
        scroll.Thumb = thumb.Transform;
        scroll.Track = track.GameObject;
        return scroll;
    }
}
