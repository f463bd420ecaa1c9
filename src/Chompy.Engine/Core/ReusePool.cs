namespace Chompy.Engine;

/// <summary>
/// Objects of one family that are done with, kept by their exact type for the next one of that
/// type to be made: what a scene starts over and over in the middle of play (a motion, a
/// delayed call) then takes an old object instead of allocating. One per engine, used on its
/// thread only.
/// </summary>
internal sealed class ReusePool<TBase> where TBase : class
{
    private readonly Dictionary<Type, Stack<TBase>> _free = new();

    public T Take<T>() where T : TBase, new() =>
        _free.TryGetValue(typeof(T), out var free) && free.TryPop(out var item) ? (T)item : new T();

    /// <summary>Makes <paramref name="count"/> of a type ahead of play, so that even the first ones asked for in play find one.</summary>
    public void Reserve<T>(int count) where T : TBase, new()
    {
        for (int i = 0; i < count; i++) Return(new T());
    }

    public void Return(TBase item)
    {
        var type = item.GetType();
        if (!_free.TryGetValue(type, out var free)) _free[type] = free = new Stack<TBase>();
        free.Push(item);
    }
}
