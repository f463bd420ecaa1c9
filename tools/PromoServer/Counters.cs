using System.Collections.Concurrent;

namespace Chompy.PromoServer;

/// <summary>
/// What the server has been asked so far, as counts: catalogue requests, picture requests and
/// clicks per app, and how many click requests came in each shape (app, query, header names).
/// Nothing grows with the number of requests: shapes beyond <see cref="MaxShapes"/> are only
/// counted, so a long soak or a flood holds no more memory than a short run.
/// </summary>
public sealed class Counters
{
    /// <summary>The most click shapes told apart; a game sends one or two.</summary>
    public const int MaxShapes = 64;

    private int _catalogue;
    private long _otherShapes;
    private readonly ConcurrentDictionary<int, long> _pictures = new();
    private readonly ConcurrentDictionary<int, long> _hits = new();
    private readonly ConcurrentDictionary<HitRequest, long> _shapes = new();

    public int Catalogue => Volatile.Read(ref _catalogue);

    public void CountCatalogue() => Interlocked.Increment(ref _catalogue);

    /// <summary>
    /// AddOrUpdate may run the lambda again when two requests collide, so it must do nothing but
    /// compute the new number.
    /// </summary>
    public void CountPicture(int id) => _pictures.AddOrUpdate(id, 1, (_, n) => n + 1);

    public void CountHit(HitRequest request)
    {
        _hits.AddOrUpdate(request.Id, 1, (_, n) => n + 1);
        // A shape already known is counted; a new one is kept only while there is room.
        if (_shapes.TryGetValue(request, out _) || _shapes.Count < MaxShapes) _shapes.AddOrUpdate(request, 1, (_, n) => n + 1);
        else Interlocked.Increment(ref _otherShapes);
    }

    /// <summary>Clicks per app, every app listed.</summary>
    public SortedDictionary<string, long> Hits() => PerApp(_hits);

    public SortedDictionary<string, long> Pictures() => PerApp(_pictures);

    /// <summary>The click requests' shapes with how many came in each, in no particular order.</summary>
    public IReadOnlyList<KeyValuePair<HitRequest, long>> HitShapes => _shapes.ToArray();

    /// <summary>Click requests of shapes past <see cref="MaxShapes"/>, counted but not told apart.</summary>
    public long OtherHitShapes => Interlocked.Read(ref _otherShapes);

    public void Clear()
    {
        Interlocked.Exchange(ref _catalogue, 0);
        Interlocked.Exchange(ref _otherShapes, 0);
        _pictures.Clear();
        _hits.Clear();
        _shapes.Clear();
    }

    private static SortedDictionary<string, long> PerApp(ConcurrentDictionary<int, long> counts)
    {
        var all = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var game in SisterGame.All) all[game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = counts.GetValueOrDefault(game.Id);
        return all;
    }
}
