namespace Chompy.Engine;

/// <summary>A registered scene: its build index, its name and the code that builds it.</summary>
public sealed record SceneInfo(int BuildIndex, string Name, Action Build);
