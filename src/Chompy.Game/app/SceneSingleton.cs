using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The services that outlive scenes (the ad service, the icon catalogue, the background music)
/// register their first instance in a class-level reference, keep its object across scene loads
/// and remove any later copy at once. They differ only in how they test that reference.
/// </summary>
public static class SceneSingleton
{
    /// <summary>
    /// Registration by the class-wide reference: if <paramref name="instance"/> is null,
    /// <paramref name="self"/> becomes it and its object survives scene loads; otherwise the new
    /// object is destroyed at once, even when the one registered has died since.
    /// </summary>
    /// <returns>True if <paramref name="self"/> is now the instance.</returns>
    public static bool KeepFirst<T>(ref T? instance, T self) where T : Component
    {
        if (instance is not null)
        {
            self.SceneObject.DestroyNow();
            return false;
        }
        instance = self;
        self.SceneObject.KeepAcrossScenes();
        return true;
    }

    /// <summary>
    /// Registration by a live instance: while <paramref name="instance"/> is a live object other
    /// than <paramref name="self"/>, the new object destroys itself at once; otherwise
    /// <paramref name="self"/> takes over the reference and survives scene loads.
    /// </summary>
    /// <returns>True if <paramref name="self"/> is now the instance.</returns>
    public static bool KeepFirstAlive<T>(ref T? instance, T self) where T : Component
    {
        if (instance.IsAlive() && instance != self)
        {
            self.SceneObject.DestroyNow();
            return false;
        }
        instance = self;
        self.SceneObject.KeepAcrossScenes();
        return true;
    }
}
