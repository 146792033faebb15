using System.Numerics;

namespace Brimvault.Engine;

/// <summary>Tweens of the usual properties, each bound to the object it changes.</summary>
public static class TweenExtensions
{
    static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static ValueTween<Vector2> TweenScale(this RectTransform t, Vector2 to, float duration) =>
        new(() => t.LocalScale, v => t.LocalScale = v, to, duration, Lerp, t);

    public static ValueTween<Vector2> TweenScale(this RectTransform t, float to, float duration) =>
        t.TweenScale(new Vector2(to, to), duration);

    /// <summary>Moves the pivot in the parent's local space.</summary>
    public static ValueTween<Vector2> TweenLocalMove(this RectTransform t, Vector2 to, float duration) =>
        new(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, Lerp, t);

    public static ValueTween<float> TweenLocalMoveX(this RectTransform t, float to, float duration) =>
        new(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration, Lerp, t);

    public static ValueTween<float> TweenLocalMoveY(this RectTransform t, float to, float duration) =>
        new(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration, Lerp, t);

    public static ValueTween<Vector2> TweenAnchoredMove(this RectTransform t, Vector2 to, float duration) =>
        new(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, Lerp, t);

    /// <summary>Moves the local position through the waypoints (local positions), starting where it is.</summary>
    public static PathTween TweenPath(this RectTransform t, Vector2[] waypoints, float duration, PathType type = PathType.Linear) =>
        new(t, waypoints, duration, type);

    public static ValueTween<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        new(() => g.Alpha, v => g.Alpha = v, to, duration, Lerp, g);

    public static ValueTween<float> TweenFade(this Graphic g, float to, float duration) =>
        new(() => g.Alpha, v => g.Alpha = v, to, duration, Lerp, g);

    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        new(() => g.Color, v => g.Color = v, to, duration, Color.Lerp, g);

    /// <summary>A material property; link it to an owner with <see cref="Tween.SetLink"/> to have it die with the owner.</summary>
    public static ValueTween<float> TweenFloat(this Material m, string property, float to, float duration) =>
        new(() => m.GetFloat(property), v => m.SetFloat(property, v), to, duration, Lerp);
}
