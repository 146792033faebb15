using Brimvault.Engine;

namespace Brimvault;

/// <summary>The empty top-left holder the heads-up display (hearts, gems, class portrait) is built into.</summary>
public static class HudAnchor
{
    public const string ObjectName = "HUD";

    public static GameObject Build()
    {
        var hud = new GameObject(ObjectName);
        hud.Transform.Place(new System.Numerics.Vector2(0, 1), SceneLayout.HudSize,
            new System.Numerics.Vector2(SceneLayout.HudMargin.X, -SceneLayout.HudMargin.Y));
        return hud;
    }
}
