namespace Chompy.Engine;

/// <summary>One motor setting a <see cref="RecordingRumble"/> received, and the real-time second it came.</summary>
public readonly record struct RumbleCommand(float Low, float High, double At);
