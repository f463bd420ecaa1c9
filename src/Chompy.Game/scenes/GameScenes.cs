using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The scenes of the game by build index and name, as the hosts load them.</summary>
public static class GameScenes
{
    public static SceneRegistry Create()
    {
        SortingLayers.Define("Default", "Drag_Layer");
        return new SceneRegistry()
            .Add(0, "Showcase", ShowcaseScene.Build);
    }
}
