namespace Chompy.Engine;

/// <summary>One load the network was asked for, kept so tests can see what the game requested.</summary>
public sealed record AdLoadRecord(AdKind Kind, string AdUnitId, AdRequest Request, double UnscaledTime);
