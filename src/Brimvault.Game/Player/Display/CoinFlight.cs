using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>One coin of the coin animation: pops in where it was spawned, arcs into the coin counter, and goes.</summary>
public sealed class CoinFlight : Component
{
    public const float PopSeconds = 0.15f;
    public const float FlySeconds = 0.55f;

    public CoinCounter? Counter;

    /// <summary>The running step (pop-in, then the flight).</summary>
    public Tween? Current { get; private set; }

    protected override void Start()
    {
        Transform.LocalScale = Vector2.Zero;
        Current = Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).OnComplete(Fly);
    }

    void Fly()
    {
        var parent = GameObject.Parent;
        if (Counter?.Icon is not { } icon || parent == null)
        {
            Destroy(GameObject);
            return;
        }
        var from = Transform.LocalPosition;
        var to = parent.Transform.WorldToLocal(icon.Position);
        var lift = new Vector2((from.X + to.X) / 2, MathF.Max(from.Y, to.Y) + 120);
        Current = Transform.TweenPath([lift, to], FlySeconds, PathType.CatmullRom).SetEase(Ease.InOutSine).OnComplete(Arrive);
    }

    void Arrive()
    {
        Counter?.Bump();
        Destroy(GameObject);
    }
}
