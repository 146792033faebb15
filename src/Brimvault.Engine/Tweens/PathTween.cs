using System.Numerics;

namespace Brimvault.Engine;

public enum PathType { Linear, CatmullRom }

/// <summary>
/// Moves a transform's local position from where it is when the tween starts through the waypoints
/// (local positions), at even speed along the path's length.
/// </summary>
public sealed class PathTween : Tween
{
    const int CurveSamples = 16;

    readonly RectTransform _transform;
    readonly Vector2[] _waypoints;
    Vector2[] _points = [];
    float[] _cumulative = [];

    public PathTween(RectTransform transform, Vector2[] waypoints, float duration, PathType type) : base(duration, transform)
    {
        _transform = transform;
        _waypoints = waypoints.ToArray();
        PathType = type;
    }

    public PathType PathType { get; }

    protected override void CaptureStart()
    {
        var controls = new List<Vector2>(_waypoints.Length + 1) { _transform.LocalPosition };
        controls.AddRange(_waypoints);
        _points = PathType == PathType.Linear ? controls.ToArray() : SampleCurve(controls);
        _cumulative = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    protected override void Apply(float t) => _transform.LocalPosition = PointAt(t);

    /// <summary>The point at fraction <paramref name="t"/> of the path's length (clamped to its ends).</summary>
    Vector2 PointAt(float t)
    {
        if (_points.Length == 1) return _points[0];
        var total = _cumulative[^1];
        if (total <= 0) return _points[^1];
        var d = System.Math.Clamp(t, 0, 1) * total;
        var i = Array.BinarySearch(_cumulative, d);
        if (i >= 0) return _points[i];
        i = ~i; // first index with a larger distance
        if (i >= _points.Length) return _points[^1];
        var seg = _cumulative[i] - _cumulative[i - 1];
        var f = seg <= 0 ? 1 : (d - _cumulative[i - 1]) / seg;
        return Vector2.Lerp(_points[i - 1], _points[i], f);
    }

    /// <summary>A Catmull-Rom curve through every control point, flattened into short straight pieces.</summary>
    static Vector2[] SampleCurve(List<Vector2> c)
    {
        if (c.Count < 2) return c.ToArray();
        var result = new List<Vector2> { c[0] };
        for (var i = 0; i < c.Count - 1; i++)
        {
            var p0 = c[System.Math.Max(0, i - 1)];
            var p1 = c[i];
            var p2 = c[i + 1];
            var p3 = c[System.Math.Min(c.Count - 1, i + 2)];
            for (var s = 1; s <= CurveSamples; s++)
            {
                var u = s / (float)CurveSamples;
                var u2 = u * u;
                var u3 = u2 * u;
                result.Add(0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3));
            }
        }
        return result.ToArray();
    }
}
