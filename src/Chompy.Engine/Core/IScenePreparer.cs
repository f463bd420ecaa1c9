namespace Chompy.Engine;

/// <summary>
/// A host's way of making a scene ready before it is loaded: reading and decoding what it needs
/// on worker threads (see <see cref="SceneSurvey"/>). Called on the main thread from
/// <see cref="Scenes.Prepare(int)"/>; it must return at once.
/// </summary>
public interface IScenePreparer
{
    void Prepare(SceneInfo scene);
}
