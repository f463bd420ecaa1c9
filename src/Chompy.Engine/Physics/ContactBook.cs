using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chompy.Engine;

/// <summary>
/// The pairs of colliders that touch, each counted once however many Aether contacts join it,
/// and the begins and ends waiting to be told to the components on both sides.
/// </summary>
internal sealed class ContactBook
{
    private static readonly Comparison<ContactEvent> ByPair = static (x, y) =>
        x.Key.A != y.Key.A ? x.Key.A.CompareTo(y.Key.A) : x.Key.B.CompareTo(y.Key.B);

    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private readonly List<PairKey> _scratchKeys = new();
    private readonly List<ContactEvent> _ends = new();
    private readonly List<ContactEvent> _begins = new();
    private readonly List<ContactEvent> _removalEnds = new();
    private readonly List<Component> _receivers = new();
    private readonly Action<Component> _callContactBegin;
    private readonly Action<Component> _callContactEnd;
    private readonly Action<Component> _callTriggerBegin;
    private readonly Action<Component> _callTriggerEnd;
    private Collider2D? _other;
    private int _stamp;
    private bool _delivering;

    public ContactBook()
    {
        _callContactBegin = c => c.OnContactBegin(_other!);
        _callContactEnd = c => c.OnContactEnd(_other!);
        _callTriggerBegin = c => c.OnTriggerBegin(_other!);
        _callTriggerEnd = c => c.OnTriggerEnd(_other!);
    }

    public int PairCount => _pairs.Count;

    public void Clear()
    {
        _pairs.Clear();
        _ends.Clear();
        _begins.Clear();
        _removalEnds.Clear();
    }

    /// <summary>Forgets every pair of the collider; those already begun will hear their end at the next flush.</summary>
    public void EndPairsOf(Collider2D c)
    {
        _scratchKeys.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            _scratchKeys.Add(key);
            if (pair.BeginDelivered) _removalEnds.Add(ContactEvent.Of(key, pair));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    /// <summary>Starts the count of a step's touches; every pair not touched again before <see cref="EndUntouched"/> ends.</summary>
    public void BeginScan() => _stamp++;

    public void Touch(Collider2D a, Collider2D b)
    {
        if (a.CreationOrder > b.CreationOrder) (a, b) = (b, a);
        var key = new PairKey(a.CreationOrder, b.CreationOrder);
        bool trigger = a.IsTrigger || b.IsTrigger;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists)
        {
            if (pair.Stamp == _stamp) return;
            pair.Stamp = _stamp;
            if (pair.Trigger == trigger) return;
            // A collider switched between trigger and solid while touching: the old kind ends, the new begins.
            if (pair.BeginDelivered) _ends.Add(ContactEvent.Of(key, pair));
        }
        pair = new ContactPair { A = a, B = b, BodyA = a.Owner, BodyB = b.Owner, Trigger = trigger, Stamp = _stamp };
        _begins.Add(ContactEvent.Of(key, pair));
    }

    public void EndUntouched()
    {
        _scratchKeys.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            _scratchKeys.Add(key);
            if (pair.BeginDelivered) _ends.Add(ContactEvent.Of(key, pair));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    public void Flush(Engine engine)
    {
        if (_delivering || (_ends.Count == 0 && _begins.Count == 0 && _removalEnds.Count == 0)) return;
        _delivering = true;
        try
        {
            if (_ends.Count > 1) _ends.Sort(ByPair);
            for (int i = 0; i < _ends.Count; i++) Deliver(engine, _ends[i], begin: false);
            _ends.Clear();

            if (_begins.Count > 1) _begins.Sort(ByPair);
            for (int i = 0; i < _begins.Count; i++)
            {
                var e = _begins[i];
                // An earlier callback may have removed one of the two already; then neither end hears of it.
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, e.Key);
                if (Unsafe.IsNullRef(ref pair) || pair.BeginDelivered || pair.Trigger != e.Trigger) continue;
                pair.BeginDelivered = true;
                Deliver(engine, e, begin: true);
            }
            _begins.Clear();

            if (_removalEnds.Count > 1) _removalEnds.Sort(ByPair);
            // Callbacks may remove more colliders; their ends join the list and are told in this pass.
            for (int i = 0; i < _removalEnds.Count; i++) Deliver(engine, _removalEnds[i], begin: false);
            _removalEnds.Clear();
        }
        finally
        {
            _ends.Clear();
            _begins.Clear();
            _removalEnds.Clear();
            _receivers.Clear();
            _other = null;
            _delivering = false;
        }
    }

    private void Deliver(Engine engine, in ContactEvent e, bool begin)
    {
        var call = e.Trigger ? (begin ? _callTriggerBegin : _callTriggerEnd) : (begin ? _callContactBegin : _callContactEnd);
        string name = e.Trigger ? (begin ? "OnTriggerBegin" : "OnTriggerEnd") : (begin ? "OnContactBegin" : "OnContactEnd");
        Send(engine, e.A, e.BodyA, e.B, call, name);
        Send(engine, e.B, e.BodyB, e.A, call, name);
    }

    private void Send(Engine engine, Collider2D self, Body2D? body, Collider2D other, Action<Component> call, string name)
    {
        _receivers.Clear();
        var obj = self.SceneObject;
        if (!obj.IsDestroyed) _receivers.AddRange(obj.ComponentList);
        if (body is not null && body.SceneObject != obj && !body.SceneObject.IsDestroyed) _receivers.AddRange(body.SceneObject.ComponentList);
        _other = other;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.Live) engine.Invoke(c, call, name);
        }
        _receivers.Clear();
    }
}
