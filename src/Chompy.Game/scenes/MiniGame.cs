namespace Chompy.Game;

/// <summary>
/// What the shell needs to know of one mini-game: its scene number and name, the builder that
/// lays its scene out, its pictures for the gallery, the spoken lines among its sounds (so the
/// music ducks under them) and, if it keeps state in static fields, what puts them back for a new run.
/// Each game's folder declares one; <see cref="GameScenes.Games"/> lists them.
/// </summary>
public readonly record struct MiniGame(int BuildIndex, string Name, Action Build, string[] Art, string[] Voices, Action? ResetForNewRun = null);
