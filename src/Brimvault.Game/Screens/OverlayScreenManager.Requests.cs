using Brimvault.Engine;

namespace Brimvault;

// Opening and closing screens: the only way in and out.
public partial class OverlayScreenManager
{
    /// <summary>Shows the screen of that type on top; none when it is not registered or already on the stack.</summary>
    public BaseScreen? RequestShowScreen(ScreenType screenType)
    {
        if (!Screens.TryGetValue(screenType, out var screen))
        {
            LogUnregistered(screenType);
            return null;
        }
        if (ScreenStack.Contains(screen)) return null;

        ScreenStack.Push(screen);
        screen.Show();
        screen.GameObject.SetAsLastSibling();
        OnScrenShown?.Invoke(screenType);
        return screen;
    }

    /// <summary>The form buttons bound by number call.</summary>
    public void RequestShowScreen(int screenTypeAsInt) => RequestShowScreen((ScreenType)screenTypeAsInt);

    /// <summary>Hides the screen if it is the active one, shows it otherwise (nothing when it lies lower in the stack).</summary>
    public void RequestToggleScreen(ScreenType screenType)
    {
        if (!Screens.TryGetValue(screenType, out var screen))
        {
            LogUnregistered(screenType);
            return;
        }
        if (ScreenStack.Count > 0 && ReferenceEquals(ScreenStack.Peek(), screen)) HideActiveScreen();
        else RequestShowScreen(screenType);
    }

    public void HideActiveScreen()
    {
        if (ScreenStack.Count == 0) return;
        ScreenStack.Pop().Hide();
    }

    public void HideAllScreens()
    {
        while (ScreenStack.Count > 0) ScreenStack.Pop().Hide();
    }

    /// <summary>Opens the yes/no dialog; <paramref name="callback"/> runs only if the player answers yes.</summary>
    public void RequestConfirmationScreen(Action callback, string title, string message)
    {
        RequestShowScreen(ScreenType.Confirmation);
        GetScreen<ConfirmationScreen>(ScreenType.Confirmation)?.SetData(callback, title, message);
    }

    // Screens not built yet are reached through here too; one line says why nothing opened.
    static void LogUnregistered(ScreenType screenType) => Log.Info("No screen is registered for " + screenType + ".");
}
