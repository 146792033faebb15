namespace Brimvault.Engine;

/// <summary>The development scene that shows every widget. (Placeholder until the widget layer lands.)</summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Register() => SceneManager.Register(Name, () => { });
}
