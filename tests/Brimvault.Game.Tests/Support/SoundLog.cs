using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>
/// Headless tests have no synthesized sounds, so every request for one is reported as missing: by the
/// audio manager for effects it plays, by the engine for sounds played past it. Either line shows the request.
/// </summary>
public static class SoundLog
{
    public static bool Requested(this LogCapture log, string key) =>
        log.Contains("Tried to play sfx that didn't exist: " + key) || log.Contains($"Unknown sound '{key}'.");
}
