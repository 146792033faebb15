using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Waves the characters of the label on its object up and down while enabled (the component's own
/// <see cref="Component.Enabled"/> is the switch). <see cref="Reset"/> puts the text back at rest.
/// </summary>
public class TextAnimation : Component
{
    /// <summary>Height of the wave in the label's local units (not its tempo).</summary>
    public float Speed = 5f;

    public RichTextLabel? Text;

    protected override void Awake() => Text = GetComponent<RichTextLabel>();

    protected override void Update()
    {
        if (Text is null) return;
        Text.ForceMeshUpdate();
        var t = GameTime.Time;
        var chars = Text.Characters;
        for (int i = 0; i < Text.CharacterCount; i++)
        {
            ref var q = ref chars[i];
            q.TopLeft.Y += Wave(t, q.TopLeft.X);
            q.TopRight.Y += Wave(t, q.TopRight.X);
            q.BottomRight.Y += Wave(t, q.BottomRight.X);
            q.BottomLeft.Y += Wave(t, q.BottomLeft.X);
        }
    }

    /// <summary>How far a point at <paramref name="x"/> is lifted at time <paramref name="t"/>.</summary>
    public float Wave(float t, float x) => MathF.Sin(2 * t + 0.01f * x) * Speed;

    /// <summary>Lays the text out again unchanged.</summary>
    public void Reset() => Text?.ForceMeshUpdate();
}
