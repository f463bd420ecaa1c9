namespace Chompy.Engine;

/// <summary>
/// Bytes of decoded pixels a set of downloaded pictures may hold together (the promotion icons'
/// catalogue has one): a picture that would go over it is refused before it is decoded, so a
/// careless or hostile server cannot fill the memory. Thread-safe: downloads decode on the pool.
/// </summary>
public sealed class PictureBudget
{
    private long _held;

    public PictureBudget(long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Bytes = bytes;
    }

    /// <summary>The most the pictures may hold together.</summary>
    public long Bytes { get; }

    /// <summary>What the pictures decoded so far hold.</summary>
    public long Held => Interlocked.Read(ref _held);

    /// <summary>Takes <paramref name="bytes"/> from the budget; false, taking nothing, when they do not fit.</summary>
    internal bool TryTake(long bytes)
    {
        while (true)
        {
            long held = Interlocked.Read(ref _held);
            if (held + bytes > Bytes) return false;
            if (Interlocked.CompareExchange(ref _held, held + bytes, held) == held) return true;
        }
    }

    /// <summary>Gives back what a picture that was not kept took.</summary>
    internal void Give(long bytes) => Interlocked.Add(ref _held, -bytes);
}
