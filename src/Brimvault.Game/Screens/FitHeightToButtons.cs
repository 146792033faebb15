using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Keeps a centred panel just tall enough for its heading and the buttons of its column that are showing,
/// so a menu with hidden buttons has no empty stretch of frame.
/// </summary>
public class FitHeightToButtons : Component
{
    public GridLayout Column = null!;

    /// <summary>Space above the column (title and text) and below it.</summary>
    public float Top;
    public float Bottom;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var shown = Column.GameObject.Children.Count(c => c.ActiveSelf && !c.IsDestroyed);
        var columns = System.Math.Max(1, Column.ConstraintCount);
        var rows = System.Math.Max(1, (shown + columns - 1) / columns);
        var height = Top + rows * Column.CellSize.Y + (rows - 1) * Column.Spacing.Y + Bottom;
        var size = Transform.SizeDelta;
        if (size.Y != height) Transform.SizeDelta = size with { Y = height };
    }
}
