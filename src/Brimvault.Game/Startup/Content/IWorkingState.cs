namespace Brimvault;

/// <summary>
/// A record that changes while boards are built (a working list, an order kept between calls). Records read
/// once and handed to a later container are put back as they were read, so a seed gives the same board in
/// every container.
/// </summary>
public interface IWorkingState
{
    void RestoreAsRead();
}
