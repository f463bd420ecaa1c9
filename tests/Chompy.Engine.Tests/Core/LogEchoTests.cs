namespace Chompy.Engine.Tests.Core;

/// <summary>The window holds its log lines back until it opens; none may be lost or doubled.</summary>
public sealed class LogEchoTests : IDisposable
{
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public LogEchoTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        Console.SetError(_captured);
    }

    public void Dispose()
    {
        Console.SetError(_stderr);
        Log.EchoToConsole = false;
        Log.Clear();
    }

    [Fact]
    public void Lines_said_before_the_echo_starts_are_written_out_once_and_later_lines_as_they_come()
    {
        Log.Warning("Preferences could not be saved");
        Log.Info("Getting ready");
        Assert.Equal("", _captured.ToString());

        Log.StartEcho();
        Log.StartEcho();
        Log.Error("Later");

        Assert.Equal(["[warn] Preferences could not be saved", "[info] Getting ready", "[error] Later"],
            _captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
