using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// A frame around a focus element: four dimming bands around the hole and a pointer arrow on one side. The
/// bands of a forcing frame take the pointer, so only the highlighted element can be clicked.
/// </summary>
public class FocusBox : Component
{
    public const float BandLength = 5000;

    public Image? LeftBg;
    public Image? RightBg;
    public Image? TopBg;
    public Image? BottomBg;
    public GameObject? LeftArrow;
    public GameObject? RightArrow;
    public RectTransform myRect = null!;

    protected override void Awake() => myRect = GameObject.Transform;

    /// <summary>Centres the frame on <paramref name="position"/> (canvas units) at the target's size.</summary>
    public void SetPositionAndShow(Vector2 position, RectTransform target, bool useRightArrow)
    {
        GameObject.SetActive(true);
        myRect ??= GameObject.Transform;
        myRect.Position = position;
        Log.Info("Setting focus with screen width: " + RectTransform.CanvasWidth + " and pos: " + position);
        if (LeftArrow != null && RightArrow != null)
        {
            RightArrow.SetActive(useRightArrow);
            LeftArrow.SetActive(!useRightArrow);
        }
        var size = target.WorldRect;
        myRect.SizeDelta = new Vector2(size.Width, size.Height);
        if (TopBg != null) TopBg.Transform.SizeDelta = new Vector2(size.Width, BandLength);
        if (BottomBg != null) BottomBg.Transform.SizeDelta = new Vector2(size.Width, BandLength);
    }

    public void Hide() => GameObject.SetActive(false);
}
