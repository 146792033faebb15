/*
 * Runs two endless yoyo tweens, a bob on Body and a fade on Glow, for as long as the control is
 * enabled, and passes clicks to the player. Set Button, Glow and Body before calling Bind, which
 * wires the click and records the resting place.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The level-up control: shown by the player's redraw only when a level-up is possible; while shown it
/// glows and bobs, and a click asks the player to level up.
/// </summary>
public sealed class LevelUpControl : Component
{
    public const float BobHeight = 8f;
    public const float BobSeconds = 0.6f;
    public const float GlowLow = 0.3f;
    public const float GlowHigh = 1f;

    public Button? Button;
    public CanvasGroup? Glow;
    public RectTransform? Body;
    Player? _player;
    Tween? _bob;
    Tween? _glow;
    System.Numerics.Vector2 _rest;

    public void Bind(Player player)
    {
        _player = player;
        Button?.OnClick.AddListener(OnClicked);
        // Must precede StartAnimating, which puts Body back on _rest and bobs from there.
        if (Body != null) _rest = Body.AnchoredPosition;
        // An OnEnable that ran before the parts were assigned had nothing to animate, so an active
        // control starts here.
        if (IsActiveAndEnabled) StartAnimating();
    }

    void OnClicked() => _player?.TryLevelUpPlayer();

    public bool IsAnimating => _bob?.IsActive == true;

    protected override void OnEnable() => StartAnimating();

    void StartAnimating()
    {
        // Kills running tweens first, so two never drive the same part.
        StopAnimating();
        if (Body != null)
        {
            Body.AnchoredPosition = _rest;
            _bob = Body.TweenAnchoredMove(_rest + new System.Numerics.Vector2(0, BobHeight), BobSeconds)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (Glow != null)
        {
            Glow.Alpha = GlowLow;
            _glow = Glow.TweenFade(GlowHigh, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnDisable() => StopAnimating();

    void StopAnimating()
    {
        _bob?.Kill();
        _glow?.Kill();
        if (Body != null) Body.AnchoredPosition = _rest;
    }
}
