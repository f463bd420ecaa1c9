using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Asks, as its scene starts, for the scenes the child can go to next to be made ready ahead
/// (their pictures, sounds and texts), so that going there does not stall: the ones named here,
/// and with <see cref="NextGame"/> the game the Yes/No rotation leads to, which follows for
/// certain, so its pictures also go up to the GPU ahead while the Yes/No turn plays. The window
/// keeps the textures of these scenes and of the one on screen, and lets the others go; every
/// scene names the main menu, which its home button (or the game after it) leads back to, and the
/// games name the loading screen that follows them.
/// </summary>
public sealed class PrepareNextScenes : Component
{
    public string[] SceneNames = [];
    public int[] SceneIndices = [];
    public bool NextGame;

    /// <summary>Adds one to the scene being built.</summary>
    public static PrepareNextScenes Place(string[]? names = null, int[]? indices = null, bool nextGame = false)
    {
        var ahead = new SceneObject("PrepareNextScenes").AddComponent<PrepareNextScenes>();
        ahead.SceneNames = names ?? [];
        ahead.SceneIndices = indices ?? [];
        ahead.NextGame = nextGame;
        return ahead;
    }

    protected override void Start()
    {
        foreach (var name in SceneNames) Scenes.Prepare(name);
        foreach (var index in SceneIndices) Scenes.Prepare(index);
        if (NextGame) Scenes.PrepareNext(GameManager.Instance.NextGameScene);
    }
}
