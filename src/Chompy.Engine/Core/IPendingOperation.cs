namespace Chompy.Engine;

/// <summary>
/// Something that finishes later, such as a web request. A timed sequence that yields one resumes
/// in the first frame after <see cref="IsDone"/> becomes true. Implementations may complete on any
/// thread; the flag is read on the main thread.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
