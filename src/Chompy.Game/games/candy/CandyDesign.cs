using System.Numerics;

namespace Chompy.Game;

/// <summary>A candy of the Candy game: where it sits, where the needle starts, its parts from back to front, and its picture whole (the level screen shows it).</summary>
public sealed record CandyDesign(string Name, Vector3 Position, Vector3 NeedleStart, CandyPiece[] Parts, string Picture);
