using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Finds the object under a canvas point the way the renderer draws: parents before children, earlier
/// siblings before later ones, overlays last, so the last thing drawn there is the one hit. Only
/// enabled raycast-target graphics on active objects count; a canvas group with
/// <see cref="CanvasGroup.BlocksRaycasts"/> false hides its subtree; a <see cref="RectMask"/> clips hits on its children.
/// </summary>
public static class Raycaster
{
    static readonly List<(GameObject Go, RectF? Clip)> PendingOverlays = new();

    /// <summary>The frontmost object with a raycast target under the point, or null.</summary>
    public static GameObject? Raycast(Vector2 canvasPoint)
    {
        GameObject? hit = null;
        PendingOverlays.Clear();
        var roots = Runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], canvasPoint, null, false, ref hit);
        // Overlays found while walking may hold overlays of their own; the list grows as they are visited.
        for (var i = 0; i < PendingOverlays.Count; i++)
            Visit(PendingOverlays[i].Go, canvasPoint, PendingOverlays[i].Clip, true, ref hit);
        PendingOverlays.Clear();
        return hit;
    }

    static void Visit(GameObject go, Vector2 p, RectF? clip, bool asOverlay, ref GameObject? hit)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case OverlayLayer { Enabled: true } when !asOverlay:
                    PendingOverlays.Add((go, null));
                    return;
            }
        }
        var childClip = clip;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic { Enabled: true, RaycastTarget: true } g && !c.IsDestroyed)
            {
                if ((clip is null || clip.Value.Contains(p)) && g.IsHit(p)) hit = go;
            }
            else if (c is RectMask { Enabled: true })
            {
                var r = go.Transform.WorldRect;
                childClip = clip is null ? r : DrawContext.Intersect(clip.Value, r);
            }
        }
        var children = go.Children;
        if (childClip is { } clipped && !clipped.Contains(p))
        {
            // Nothing beneath can be hit through a clip that leaves the point out; only overlays escape it.
            for (var i = 0; i < children.Count; i++) FindOverlays(children[i]);
            return;
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i], p, childClip, false, ref hit);
    }

    /// <summary>Queues the overlays of a subtree as <see cref="Visit"/> would find them, testing nothing else.</summary>
    static void FindOverlays(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case OverlayLayer { Enabled: true }:
                    PendingOverlays.Add((go, null));
                    return;
            }
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) FindOverlays(children[i]);
    }
}
