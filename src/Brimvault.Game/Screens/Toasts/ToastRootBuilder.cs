using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The toasts' parent: the top-right corner of the canvas, in front of the screens. There a notice stands over the
/// wall beside the heads-up band, clear of the board and of the middle where screens put their titles.
/// </summary>
public static class ToastRootBuilder
{
    public const string RootName = "ToastRoot";

    public static GameObject Build(GameObject canvas, ToastManager? manager)
    {
        var root = new GameObject(RootName, canvas);
        root.Transform.Place(new Vector2(1, 1), Vector2.Zero);
        if (manager != null) manager.ToastRoot = root;
        return root;
    }
}
