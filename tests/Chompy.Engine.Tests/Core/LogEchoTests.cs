/*
 * Checks when log lines reach the terminal and what goes to the log file. Log and Console.Error
 * are shared by the whole process, so the constructor silences and clears the log and captures the
 * error stream, and Dispose puts the stream back and resets the log after each test.
 */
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
    public void Warnings_said_before_the_echo_starts_are_written_out_once_and_later_ones_as_they_come()
    {
        Log.Warning("Preferences could not be saved");
        Log.Info("Getting ready");
        Assert.Equal("", _captured.ToString());

        Log.StartEcho();
        // The second call must not write the held-back warning again.
        Log.StartEcho();
        Log.Info("Setting Player Pref");
        Log.Error("Later");

        // Info lines are for the log file: the terminal shows only what is wrong.
        Assert.Equal(["[warn] Preferences could not be saved", "[error] Later"],
            _captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_fault_keeps_its_stack_trace_in_the_file_and_one_line_on_the_terminal()
    {
        var file = Path.Combine(Path.GetTempPath(), "chompy-log-" + Guid.NewGuid().ToString("N") + ".log");
        Log.OpenFile(file);
        Log.StartEcho();
        try
        {
            // Thrown and caught for real, because an exception gets its stack trace only when it
            // is thrown.
            try { Throws(); }
            catch (InvalidOperationException e) { Log.Error("Update failed: InvalidOperationException: deep", e); }
        }
        finally
        {
            // Lets go of the file before it is read and deleted below, even if the logging fails.
            Log.OpenFile(null);
        }

        Assert.Equal(["[error] Update failed: InvalidOperationException: deep"],
            _captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var written = File.ReadAllText(file);
        File.Delete(file);
        Assert.Contains("[error] Update failed: InvalidOperationException: deep", written);
        // The method's name is not in the message, so finding it shows the stack trace was
        // written.
        Assert.Contains(nameof(Throws), written);
    }

    private static void Throws() => throw new InvalidOperationException("deep");
}
