using Brimvault.Game.Tests.Screens;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Progress;

/// <summary>
/// The built screens with class selection opened from the main menu. The achievement list is replaced by one
/// record per class to unlock, each already complete, so which cards are open is exactly what the test says.
/// </summary>
public sealed class ClassSelectionFixture : IDisposable
{
    public ScreenFixture F { get; }

    public ClassSelectionFixture(Class.Id[]? unlocked = null, AchievementSchema.Id[]? achieved = null, Action<BoardFixture>? beforeBuild = null)
    {
        F = new ScreenFixture(beforeBuild: b =>
        {
            var records = b.Locator.Schemas.AchievementSchemas;
            records.Clear();
            int next = (int)AchievementSchema.Id.Adventurer0;
            foreach (var c in unlocked ?? [])
            {
                var id = (AchievementSchema.Id)next++;
                records.Add(new AchievementSchema { AchievementId = id, RewardClass = c });
                Achieve(b, id);
            }
            foreach (var id in achieved ?? []) Achieve(b, id);
            beforeBuild?.Invoke(b);
        });
    }

    static void Achieve(BoardFixture b, AchievementSchema.Id id) =>
        b.Locator.Preferences.SetBool(AchievementSchemaIdExtensions.KeyFor(id), true);

    public ClassSelectionScreen Screen => F.Manager.GetScreen<ClassSelectionScreen>(OverlayScreenManager.ScreenType.ClassSelection)!;
    public Player Player => F.Board.Player;
    public LevelManager Levels => F.Board.LevelManager;

    public ClassSelectionItem Card(Class.Id id) => Screen.Items.Single(c => c.GetClassId() == id);

    /// <summary>New Game from the main menu; the selection screen is up and its cards filled.</summary>
    public ClassSelectionScreen Open()
    {
        F.Click(F.MainMenu.NewGameButton);
        F.Settle();
        return Screen;
    }

    /// <summary>Clicks a card and waits out the transition that starts the run.</summary>
    public void Pick(Class.Id id)
    {
        F.Click(Card(id).Button);
        F.Settle();
    }

    public void Dispose() => F.Dispose();
}
