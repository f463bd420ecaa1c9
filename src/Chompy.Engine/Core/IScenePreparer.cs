namespace Chompy.Engine;

/// <summary>
/// A host's way of making a scene ready before it is loaded: reading and decoding what it needs
/// on worker threads (see <see cref="SceneSurvey"/>). Called on the main thread from
/// <see cref="Scenes.Prepare(int)"/>; it must return at once.
/// </summary>
public interface IScenePreparer
{
    /// <param name="loadsNext">The scene is the one that loads next, for certain (the loading screen's target): the host may also put its pictures on the GPU ahead.</param>
    void Prepare(SceneInfo scene, bool loadsNext);
}
