namespace Brimvault;

/// <summary>
/// Base of every content record. Records are loaded once, shared by reference and never changed by the game.
/// </summary>
public abstract class Schema
{
}
