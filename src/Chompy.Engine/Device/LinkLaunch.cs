namespace Chompy.Engine;

/// <summary>One program start that a <see cref="RecordingLinkLauncher"/> was asked for.</summary>
public sealed record LinkLaunch(string Program, IReadOnlyList<string> Arguments);
