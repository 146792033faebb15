using Brimvault.Engine;

namespace Brimvault;

/// <summary>Hides its object (the quit button) on the platforms where a game does not quit itself.</summary>
public class BuildTargetEnableButton : Component
{
    public enum Platform
    {
        Desktop = 0,
        Android = 1,
        IPhone = 2,
        WebGL = 3,
    }

    public List<Platform> QuitGameBuildTargets = [Platform.Android, Platform.WebGL];

    protected override void Start()
    {
        if (QuitGameBuildTargets.Contains(CurrentPlatform())) GameObject.SetActive(false);
    }

    /// <summary>The platform the game runs on, from the registry's platform flags.</summary>
    public static Platform CurrentPlatform()
    {
        var locator = ServiceLocator.Instance;
        if (locator is null) return Platform.Desktop;
        if (locator.IsAndroid) return Platform.Android;
        if (locator.IsIOS) return Platform.IPhone;
        if (locator.IsWebGL) return Platform.WebGL;
        return Platform.Desktop;
    }
}
