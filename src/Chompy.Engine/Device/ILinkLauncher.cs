namespace Chompy.Engine;

/// <summary>
/// Starts the program that opens a link. <see cref="Links"/> has already checked the link and
/// chosen the program; the launcher must pass <paramref name="arguments"/> as separate
/// arguments, never joined into one command line for a shell.
/// </summary>
public interface ILinkLauncher
{
    void Launch(string program, IReadOnlyList<string> arguments);
}
