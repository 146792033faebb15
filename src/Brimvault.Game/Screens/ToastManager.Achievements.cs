/*
 * Ties the manager to one achievement system, keeping the reference so that unsubscribing removes
 * the handler from the same object it was added to.
 */
namespace Brimvault;

public partial class ToastManager
{
    AchievementSystem? _achievements;

    void SubscribeToAchievements(AchievementSystem? achievements)
    {
        _achievements = achievements;
        if (_achievements != null) _achievements.OnAchievementCompleted += OnAchievementCompleted;
    }

    void UnsubscribeFromAchievements()
    {
        if (_achievements != null) _achievements.OnAchievementCompleted -= OnAchievementCompleted;
        _achievements = null;
    }
}
