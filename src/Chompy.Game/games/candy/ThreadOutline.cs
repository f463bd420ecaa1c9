using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Traces the thread with a wider plum line underneath it, the outline every picture of the game has.</summary>
public sealed class ThreadOutline : Component
{
    public LineRenderer Thread = null!;
    public LineRenderer Outline = null!;

    protected override void Start() => Outline.Reserve(NeedleDrag.ThreadReserve);

    protected override void LateUpdate()
    {
        int n = Thread.PositionCount;
        if (Outline.PositionCount > n) Outline.PositionCount = n;
        for (int i = Outline.PositionCount; i < n; i++) Outline.AddPosition(Thread.GetPosition(i));
        // The thread's first point is set when the needle starts, after this line was made.
        if (n > 0 && Outline.GetPosition(0) != Thread.GetPosition(0)) Outline.SetPosition(0, Thread.GetPosition(0));
    }
}
