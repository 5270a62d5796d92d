namespace Yukomo;

/// <summary>
/// A scene script that can say whether its game's own counts and states are still consistent. The
/// long-run random-play check asks every such script of the loaded scene after each frame.
/// </summary>
public interface IInvariantCheck
{
    /// <returns>Null when all is well, otherwise what is broken.</returns>
    string? CheckInvariants();
}
