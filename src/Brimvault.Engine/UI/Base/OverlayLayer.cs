namespace Brimvault.Engine;

/// <summary>
/// Lifts its object's subtree above the whole tree: drawn after everything else and hit before
/// anything else (open drop-down lists). The opacity of the canvas groups above it still applies.
/// </summary>
public sealed class OverlayLayer : Component
{
    public OverlayLayer() : base(DrawRole.Overlay) { }

}
