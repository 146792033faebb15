using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>The toasts' parent: a point on the top edge of the canvas, in front of the screens.</summary>
public static class ToastRootBuilder
{
    public const string RootName = "ToastRoot";

    public static GameObject Build(GameObject canvas, ToastManager? manager)
    {
        var root = new GameObject(RootName, canvas);
        root.Transform.Place(new Vector2(0.5f, 1), Vector2.Zero);
        if (manager != null) manager.ToastRoot = root;
        return root;
    }
}
