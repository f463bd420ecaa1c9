namespace Chompy.Engine;

/// <summary>One load the network was asked for, kept so tests can see what the game requested; a value, so keeping it makes no garbage.</summary>
public readonly record struct AdLoadRecord(AdKind Kind, string AdUnitId, AdRequest Request, double UnscaledTime);
