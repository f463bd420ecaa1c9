using Chompy.Engine;

namespace Chompy.Game;

/// <summary>A marker component some scenes carry on their line objects; it has no behaviour of its own.</summary>
public sealed class LineGenerator : Component;
