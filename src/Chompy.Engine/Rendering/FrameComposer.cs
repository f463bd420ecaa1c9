namespace Chompy.Engine;

/// <summary>
/// Builds a frame's <see cref="DrawList"/>: clears it, then asks every engine system that draws
/// (<see cref="IDrawContributor"/>) to add its part, in ascending draw order (world, UI, ads).
/// The host calls <see cref="Compose"/> once per frame after <see cref="Engine.Step"/>.
/// </summary>
public sealed class FrameComposer
{
    private IDrawContributor[] _contributors = [];
    private int _systemCount = -1;
    private Engine? _engine;

    /// <param name="vertexCapacity">See <see cref="DrawList(int)"/>.</param>
    public FrameComposer(int vertexCapacity = 4096) => List = new DrawList(vertexCapacity);

    public DrawList List { get; }

    public DrawList Compose(Engine engine)
    {
        engine.MakeCurrent();
        if (engine != _engine || engine.Systems.Count != _systemCount) Refresh(engine);
        List.Clear();
        for (int i = 0; i < _contributors.Length; i++)
        {
            try
            {
                _contributors[i].Draw(engine, List);
            }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                engine.Report(e, null, "drawing " + _contributors[i].GetType().Name);
            }
        }
        return List;
    }

    private void Refresh(Engine engine)
    {
        _engine = engine;
        // Every engine draws its world, even one whose host added no systems.
        WorldRenderer.For(engine);
        _systemCount = engine.Systems.Count;
        var list = new List<IDrawContributor>();
        foreach (var s in engine.Systems)
            if (s is IDrawContributor d) list.Add(d);
        // Stable, so contributors with the same order keep the order they were added in.
        _contributors = list.OrderBy(static d => d.DrawOrder).ToArray();
    }
}
