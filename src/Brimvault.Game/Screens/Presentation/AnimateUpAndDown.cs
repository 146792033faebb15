using Brimvault.Engine;

namespace Brimvault;

/// <summary>Bobs its object between where it stands and a local height of 50, for ever.</summary>
public class AnimateUpAndDown : Component
{
    public const float Height = 50f;
    public const float Duration = 0.5f;

    public Tween? Bob;

    protected override void Start()
    {
        Bob = Transform.TweenLocalMoveY(Height, Duration).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo);
        Bob.Restart();
        Bob.Play();
    }
}
