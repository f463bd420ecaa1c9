using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The scenes of the game by build index and name, as the hosts load them.</summary>
public static class GameScenes
{
    public const int MainMenu = 0;
    public const int YesNo = 1;
    public const int LoadingIndex = 5;
    public const int Showcase = 90;
    public const int CharacterSheet = 91;
    public const int AdPreview = 92;
    public const int GalleryIndex = 93;

    public static SceneRegistry Create()
    {
        SortingLayers.Define("Default", "Drag_Layer");
        return new SceneRegistry()
            .Add(MainMenu, "MainMenu", MainMenuScene.Build)
            .Add(YesNo, "YesNo", YesNoStageScene.Build)
            .Add(LoadingIndex, Loading.SceneName, LoadingScene.Build)
            .Add(Showcase, "Showcase", ShowcaseScene.Build)
            .Add(CharacterSheet, "CharacterSheet", CharacterSheetScene.Build)
            .Add(AdPreview, "AdPreview", AdPreviewScene.Build)
            .Add(GalleryIndex, "Gallery", GalleryScene.Build);
    }
}
