namespace Brimvault.Engine;

/// <summary>
/// Opacity for a whole subtree (multiplied down through nested groups), plus switches that make the
/// subtree transparent to the pointer or non-interactable.
/// </summary>
public sealed class CanvasGroup : Component
{
    public CanvasGroup() : base(DrawRole.Group) { }

    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            var alpha = System.Math.Clamp(value, 0f, 1f);
            if (_alpha == alpha) return;
            _alpha = alpha;
            GameObject?.TouchVisual();
        }
    }

    /// <summary>False: the pointer passes through this subtree as if it were not there.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            Runtime.StructureChanged();
        }
    }

    bool _blocksRaycasts = true;

    /// <summary>False: selectables in this subtree are drawn disabled and ignore the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Runtime.StructureChanged();
        }
    }

    bool _interactable = true;

    /// <summary>True when every group from <paramref name="go"/> up to the root allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        // Every selectable asks each frame; the answer holds until the tree changes other than by placement,
        // and a parent's answer serves all its children.
        var now = Runtime.StructureVersion;
        if (go.InteractionCheckedAt == now) return go.InteractionAllowed;
        var allowed = go.Parent is not { } parent || AllowsInteraction(parent);
        if (allowed)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false }) allowed = false;
        }
        go.InteractionAllowed = allowed;
        go.InteractionCheckedAt = now;
        return allowed;
    }

    /// <summary>The opacity <paramref name="go"/> is drawn with: the product of the groups above it.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var o = go; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } g) a *= g.Alpha;
        }
        return a;
    }
}
