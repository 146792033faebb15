using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The latest runs as a row of pixel bars, oldest on the left: the height is the level reached, the colour
/// the outcome, and a daily run wears a gold cap. Bars snap to whole chart pixels like the rest of the art.
/// </summary>
public class RunChart : Component
{
    public const int Slots = StatisticsScreen.ChartRuns;
    /// <summary>One chart pixel in canvas units.</summary>
    public const float Pixel = 6;

    public static readonly Color WonColor = Color.FromBytes(0x5B, 0xC2, 0x5B);
    public static readonly Color LostColor = Color.FromBytes(0xD0, 0x48, 0x3C);
    public static readonly Color AbandonedColor = Color.FromBytes(0x7A, 0x76, 0x80);
    public static readonly Color DailyCapColor = Color.FromBytes(0xF2, 0xB8, 0x4B);
    static readonly Color GuideColor = new(1, 1, 1, 0.12f);

    /// <summary>The area the bars stand in; bars grow up from its bottom edge.</summary>
    public RectTransform Area = null!;

    readonly List<Image> _bars = new();

    public IReadOnlyList<Image> Bars => _bars;

    public void Show(IReadOnlyList<RunRecord> runs, int maxLevel)
    {
        _bars.Clear();
        foreach (var child in Area.GameObject.Children.ToArray()) Runtime.DestroyImmediate(child);

        var size = Area.SizeDelta;
        maxLevel = Math.Max(1, maxLevel);
        var slot = MathF.Floor(size.X / Slots / Pixel) * Pixel;
        var barWidth = slot - 2 * Pixel;
        var levelHeight = MathF.Floor((size.Y - 2 * Pixel) / maxLevel / Pixel) * Pixel;

        // A faint line per level, so the bars read as levels.
        for (var level = 1; level <= maxLevel; level++)
        {
            var guide = UiBuild.Image(Area.GameObject, "Guide" + level, null, GuideColor);
            guide.RaycastTarget = false;
            guide.Transform.Place(Vector2.Zero, new Vector2(size.X, Pixel / 3), new Vector2(0, level * levelHeight), Vector2.Zero);
        }

        for (var i = 0; i < runs.Count && i < Slots; i++)
        {
            var run = runs[i];
            var height = Math.Clamp(run.LevelReached, 1, maxLevel) * levelHeight;
            var bar = UiBuild.Image(Area.GameObject, "Bar" + i, null, run.Outcome switch
            {
                RunOutcome.Won => WonColor,
                RunOutcome.Lost => LostColor,
                _ => AbandonedColor,
            });
            bar.RaycastTarget = false;
            bar.Transform.Place(Vector2.Zero, new Vector2(barWidth, height), new Vector2(i * slot + Pixel, 0), Vector2.Zero);
            _bars.Add(bar);
            if (run.Daily)
            {
                var cap = UiBuild.Image(bar.GameObject, "DailyCap", null, DailyCapColor);
                cap.RaycastTarget = false;
                cap.Transform.Place(new Vector2(0, 1), new Vector2(barWidth, Pixel), Vector2.Zero, new Vector2(0, 0));
            }
        }
    }
}
