/*
 * Wraps a headless board so a test can build achievement records by hand and watch what the
 * achievement system does with them. The constructor adds an audio manager, runs one frame,
 * empties the loaded record list and starts collecting completion events. A test then calls Add,
 * acts on System and reads Completed or AchievementSounds.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Meta;

/// <summary>A headless board whose achievement list holds only the records a test adds; sounds are logged.</summary>
public sealed class AchievementFixture : IDisposable
{
    public BoardFixture Board { get; } = new();
    public ServiceLocator Locator => Board.Locator;
    public AchievementSystem System => Locator.AchievementSystem;
    public Player Player => Board.Player;
    public List<AchievementSchema> Records => Locator.Schemas.AchievementSchemas;
    public List<AchievementSchema> Completed { get; } = new();

    public AchievementFixture()
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
        Frame();
        Records.Clear();
        System.OnAchievementCompleted += Completed.Add;
    }

    public AchievementSchema Add(AchievementSchema.Id id, AchievementSchema.TriggerType trigger = AchievementSchema.TriggerType.None,
        Action<AchievementSchema>? set = null)
    {
        var record = new AchievementSchema { AchievementId = id, Trigger = trigger };
        // Runs before the record joins the list, so the system never sees it half configured.
        set?.Invoke(record);
        Records.Add(record);
        return record;
    }

    public static void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>How often the completion sound was asked for (the headless audio logs each request of it).</summary>
    public int AchievementSounds => Board.Log.Texts.Count(t => t.Contains("'" + AchievementSystem.CompletedSoundKey + "'")
        || t.EndsWith(": " + AchievementSystem.CompletedSoundKey, StringComparison.Ordinal));

    public void Dispose()
    {
        // Method group delegates compare equal by target and method, so this removes the handler
        // added in the constructor. It must run before the board, which owns the locator, is
        // disposed.
        System.OnAchievementCompleted -= Completed.Add;
        Board.Dispose();
    }
}
