namespace Brimvault;

public partial class ToastManager
{
    AchievementSystem? _achievements;

    // The achievement system has no completion event yet; this is where the manager listens to it.
    void SubscribeToAchievements(AchievementSystem? achievements) => _achievements = achievements;

    void UnsubscribeFromAchievements() => _achievements = null;
}
