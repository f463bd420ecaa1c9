/*
 * Keeps the tallies that the request handlers add to and the report endpoints read. Handlers run
 * in parallel, so the total goes through Interlocked and the rest through concurrent collections,
 * without a lock around them. Reports are built as fresh copies, so later requests do not change
 * one already handed out.
 */
using System.Collections.Concurrent;

namespace Chompy.PromoServer;

/// <summary>What the server has been asked so far: catalogue requests, picture requests and clicks per app, and the heads of the click requests.</summary>
public sealed class Counters
{
    private int _catalogue;
    private readonly ConcurrentDictionary<int, int> _pictures = new();
    private readonly ConcurrentDictionary<int, int> _hits = new();
    private readonly ConcurrentQueue<HitRequest> _hitRequests = new();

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
        _hitRequests.Enqueue(request);
    }

    /// <summary>Clicks per app, every app listed.</summary>
    public SortedDictionary<string, int> Hits() => PerApp(_hits);

    public SortedDictionary<string, int> Pictures() => PerApp(_pictures);

    public IReadOnlyList<HitRequest> HitRequests => _hitRequests.ToArray();

    public void Clear()
    {
        Interlocked.Exchange(ref _catalogue, 0);
        _pictures.Clear();
        _hits.Clear();
        _hitRequests.Clear();
    }

    private static SortedDictionary<string, int> PerApp(ConcurrentDictionary<int, int> counts)
    {
        var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Starting from the app list gives unasked apps a 0: three clicks on app 2 alone yield
        // 1:0, 2:3, 3:0, 4:0.
        foreach (var game in SisterGame.All) all[game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = counts.GetValueOrDefault(game.Id);
        return all;
    }
}
