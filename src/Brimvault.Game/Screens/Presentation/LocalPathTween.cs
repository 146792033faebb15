using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Moves its object through offsets from where it starts, as set in the editor.</summary>
public class LocalPathTween : Component
{
    public Vector2[] path = [];
    public int loopCount = 1;
    public float duration = 1f;
    public PathType pathType = PathType.Linear;

    public Tween? Motion;

    protected override void Start()
    {
        var start = Transform.LocalPosition;
        var waypoints = path.Select(offset => start + offset).ToArray();
        Motion = Transform.TweenPath(waypoints, duration, pathType).SetLoops(loopCount);
    }
}
