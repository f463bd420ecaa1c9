namespace Chompy.Engine;

/// <summary>
/// The scene list and scene changes. A load replaces the current scene at the end of the frame
/// in which it was asked for; the last request of a frame wins.
/// </summary>
public static class Scenes
{
    /// <summary>Loads the scene with this build index at the end of the frame; one not registered logs an error and loads scene 0 instead.</summary>
    public static void Load(int buildIndex) => Engine.Current.SceneLoader.Request(Engine.Current.Registry.Find(buildIndex), "build index " + buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads the scene with this name at the end of the frame; one not registered logs an error and loads scene 0 instead.</summary>
    public static void Load(string name) => Engine.Current.SceneLoader.Request(Engine.Current.Registry.Find(name), $"\"{name}\"");

    /// <summary>
    /// Asks the host to make the scene with this build index ready ahead of a later load: its
    /// pictures, sounds and texts, on worker threads, so the load itself only builds objects.
    /// A hint: nothing happens without a host that prepares, or when there is no such scene.
    /// </summary>
    public static void Prepare(int buildIndex) => Engine.Current.SceneLoader.Prepare(Engine.Current.Registry.Find(buildIndex));

    /// <summary>Prepares the scene with this name; see <see cref="Prepare(int)"/>.</summary>
    public static void Prepare(string name) => Engine.Current.SceneLoader.Prepare(Engine.Current.Registry.Find(name));

    /// <summary>
    /// Prepares the scene that will load next for certain (a loading screen's target), and lets
    /// the host put its pictures on the GPU ahead, a few each frame, so that even the frame that
    /// builds it uploads nothing.
    /// </summary>
    public static void PrepareNext(int buildIndex) => Engine.Current.SceneLoader.Prepare(Engine.Current.Registry.Find(buildIndex), loadsNext: true);

    /// <summary>The scene now shown, or null before the first load.</summary>
    public static SceneInfo? Active => Engine.Current.ActiveScene?.Info;

    /// <summary>Whether a load has been asked for this frame.</summary>
    public static bool LoadPending => Engine.Current.SceneLoader.Pending is not null;

    public static int Count => Engine.Current.Registry.Count;
}
