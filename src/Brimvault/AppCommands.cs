using Brimvault.Engine;

namespace Brimvault.App;

/// <summary>The headless switches: the executable's own, then the game's (<see cref="GameBootstrap.RegisterCommands"/>).</summary>
static class AppCommands
{
    public static void Register()
    {
        HeadlessCommands.Register("--validate-content", 0, _ => ContentValidator.Run(Console.Out),
            "check every content file, print what is wrong and exit (0 when all is well)");
        GameBootstrap.RegisterCommands();
    }
}
