using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public class YesNoSteadyFrameTests
{
    [Theory]
    [InlineData(0, 2.5)]
    [InlineData(1, 4.5)]
    public void Waiting_for_the_child_allocates_nothing_per_frame(int yesNoType, double settled)
    {
        using var play = new YesNoPlay();
        play.Begin(yesNoType: yesNoType);
        play.RunTo(settled);
        var engine = play.H.Engine;
        // A first pass runs every path the waiting frames take (blinks, idle changes, tween loops).
        for (int i = 0; i < 300; i++) engine.Step(1.0 / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) engine.Step(1.0 / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
