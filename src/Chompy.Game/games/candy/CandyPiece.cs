using System.Numerics;

namespace Chompy.Game;

/// <summary>One part of a candy design: its picture, and where it lies, scattered, before it is threaded into place.</summary>
public sealed record CandyPiece(string Name, string Art, Vector3 Scattered);
