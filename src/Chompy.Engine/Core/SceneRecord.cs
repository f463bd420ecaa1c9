namespace Chompy.Engine;

/// <summary>One loaded scene: its registry entry and its root objects in creation order.</summary>
internal sealed class SceneRecord(SceneInfo info)
{
    public SceneInfo Info { get; } = info;
    public List<SceneObject> Roots { get; } = new();
    public SceneNeeds Needs { get; } = new(info, 0, 0);

    public int RootIndexOf(SceneObject obj) => Roots.IndexOf(obj);
}
