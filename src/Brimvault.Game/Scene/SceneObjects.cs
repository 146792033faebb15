using Brimvault.Engine;

namespace Brimvault;

/// <summary>Building helpers for the scene: components whose editor values must be in place before they wake.</summary>
public static class SceneObjects
{
    /// <summary>
    /// Adds a component with its editor values set before its creation step runs, as an authored scene would
    /// have them: the object sleeps while the values go in, then wakes.
    /// </summary>
    public static T AddConfigured<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var component = go.AddComponent<T>();
        configure(component);
        go.SetActive(wasActive);
        return component;
    }

    /// <summary>A decorative picture that takes no pointer events.</summary>
    public static Image Picture(GameObject parent, string name, string spriteKey, RectF rect)
    {
        var image = UiBuild.Image(parent, name, spriteKey);
        image.RaycastTarget = false;
        image.Transform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(rect.Width, rect.Height),
            new System.Numerics.Vector2(rect.X, rect.Y), System.Numerics.Vector2.Zero);
        return image;
    }
}
