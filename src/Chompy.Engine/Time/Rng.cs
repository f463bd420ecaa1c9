namespace Chompy.Engine;

/// <summary>
/// The game's random source, so a seeded run replays exactly. Cosmetic effects and the test ad
/// network draw from streams of their own, seeded from the same run seed, so a particle burst or
/// an ad that loads (or not, offline) never shifts the game's draws. Integer ranges exclude the
/// upper bound; real ranges include both ends.
/// </summary>
public static class Rng
{
    /// <summary>Salts that derive each side stream's seed from the run seed.</summary>
    public const int CosmeticSalt = 1;
    public const int AdLatencySalt = 2;

    private static readonly RandomStream Game = new(0);

    static Rng() => Seed(Environment.TickCount);

    /// <summary>The seed of this run, as last given to <see cref="Seed"/>.</summary>
    public static int RunSeed { get; private set; }

    /// <summary>Particles and other effects nobody's play depends on.</summary>
    public static RandomStream Cosmetic { get; } = new(0);

    /// <summary>Seeds the game's draws and the cosmetic stream for a run.</summary>
    public static void Seed(int seed)
    {
        RunSeed = seed;
        Game.Seed(seed);
        Cosmetic.Seed(StreamSeed(CosmeticSalt));
    }

    /// <summary>The seed of a side stream of this run: a fixed function of the run seed and the salt.</summary>
    public static int StreamSeed(int salt) => unchecked(RunSeed * 31 + salt);

    // A scene survey builds on a worker; its draws come from a stream of its own there, so the game's sequence never moves.
    [ThreadStatic] private static RandomStream? t_survey;

    private static RandomStream Draws => Engine.Surveying ? t_survey ??= new RandomStream(0) : Game;

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => Draws.Range(min, max);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Draws.Range(min, max);

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => Draws.Value;
}
