using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Sways its object 10 units to the left and right of where it stands, for ever.</summary>
public class BounceSideways : Component
{
    public const float Reach = 10f;
    public const float PassDuration = 0.8f;

    public Tween? Sway;

    protected override void Start()
    {
        var at = Transform.LocalPosition;
        Vector2[] path = [at - new Vector2(Reach, 0), at + new Vector2(Reach, 0)];
        Sway = Transform.TweenPath(path, PassDuration, PathType.Linear).SetLoops(-1, LoopType.Restart);
    }
}
