namespace Chompy.Engine;

/// <summary>Keeps the launches it is asked for instead of starting anything (the headless host uses it).</summary>
public sealed class RecordingLinkLauncher : ILinkLauncher
{
    private readonly List<LinkLaunch> _launches = new();

    public IReadOnlyList<LinkLaunch> Launches => _launches;

    public void Launch(string program, IReadOnlyList<string> arguments) =>
        _launches.Add(new LinkLaunch(program, arguments.ToArray()));

    public void Clear() => _launches.Clear();
}
