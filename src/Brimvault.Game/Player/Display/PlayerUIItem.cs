using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One heart or one experience gem of the heads-up display. Gems have no half or shield picture.
/// The pictures are drawn half first, so a half picture left on stays behind the others.
/// </summary>
public sealed class PlayerUIItem : Component
{
    public GameObject? Container;
    public Image? Half;
    public Image? Shield;
    public Image? Full;
    public Image? Empty;
    public RichTextLabel? Label;

    /// <summary>The running pop-in, if any.</summary>
    public Tween? PopIn { get; private set; }

    public void SetFull(bool full)
    {
        Show(Full, full);
        Show(Empty, !full);
    }

    public void SetShield(bool shield)
    {
        Show(Shield, shield);
        if (shield) Show(Empty, false);
    }

    public void SetHalf(bool isHalf)
    {
        Show(Half, isHalf);
        Show(Full, !isHalf);
        Show(Empty, !isHalf);
        Show(Shield, !isHalf);
        if (Label != null) Label.GameObject.SetActive(!isHalf);
    }

    public void SetLabelText(string text)
    {
        if (Label == null) return;
        Label.GameObject.SetActive(true);
        Label.Text = text;
    }

    /// <summary>Pops the body in: scale 0 at once, then up to 1 over <paramref name="duration"/> after <paramref name="delay"/>.</summary>
    public void Animate(float duration, float delay)
    {
        if (Container == null) return;
        PopIn?.Kill();
        Container.Transform.LocalScale = System.Numerics.Vector2.Zero;
        PopIn = Container.Transform.TweenScale(1f, duration).SetDelay(delay);
    }

    static void Show(Image? image, bool shown) => image?.GameObject.SetActive(shown);
}
