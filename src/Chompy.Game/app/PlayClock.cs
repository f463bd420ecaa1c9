using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Counts a game scene's play into <see cref="PlayTime"/>: scaled game time, so the settings
/// panel's pause and a full-screen ad are not counted, and nothing while a grown-ups' gate is
/// open. The Yes/No scene's clock waits for its level to begin (<see cref="Begin"/>), so the
/// reward panel is not counted either. The seconds are stored every minute of play and when
/// the scene ends, not every frame.
/// </summary>
public sealed class PlayClock : Component
{
    /// <summary>Seconds of play kept in memory before they are stored (each store writes the file, so not often).</summary>
    public const float StoreEvery = 60f;

    /// <summary>Counts from the start; off until <see cref="Begin"/> where a level must begin first.</summary>
    public bool Counting = true;

    public const string ObjectName = "PlayClock";

    private static PlayClock? current;
    private float _unstored;

    /// <summary>Adds the scene's clock; one that does not count yet waits for <see cref="Begin"/>.</summary>
    public static PlayClock Place(bool counting = true)
    {
        var clock = new SceneObject(ObjectName).AddComponent<PlayClock>();
        clock.Counting = counting;
        return clock;
    }

    /// <summary>Starts the running scene's clock.</summary>
    public static void Begin()
    {
        if (current.IsAlive()) current.Counting = true;
    }

    protected override void Awake() => current = this;

    protected override void Update()
    {
        if (!Counting || ParentGate.OpenCount > 0) return;
        _unstored += Time.Delta;
        if (_unstored >= StoreEvery) Store();
    }

    protected override void OnDestroy()
    {
        Store();
        if (current == this) current = null;
    }

    private void Store()
    {
        PlayTime.Add(_unstored);
        _unstored = 0;
    }

    internal static void ResetForNewRun() => current = null;
}
