namespace Chompy.Engine;

/// <summary>A pretend pad that keeps every motor setting (headless runs and tests).</summary>
public sealed class RecordingRumble : IRumble
{
    private readonly List<RumbleCommand> _commands = new();

    /// <summary>False by default: a headless run has no pad, so nothing plays until a test plugs one in.</summary>
    public bool IsConnected { get; set; }

    public IReadOnlyList<RumbleCommand> Commands => _commands;

    public void SetMotors(float low, float high) =>
        _commands.Add(new RumbleCommand(low, high, Engine.HasCurrent ? Engine.Current.Clock.UnscaledNow : 0));
}
