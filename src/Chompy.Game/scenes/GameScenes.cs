using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The scenes of the game by build index and name, as the hosts load them.</summary>
public static class GameScenes
{
    public const int MainMenu = 0;
    public const int YesNo = YesNoRegistration.BuildIndex;
    public const int Candy = CandyRegistration.BuildIndex;
    public const int Trading = TradingRegistration.BuildIndex;
    public const int PopIt = PopItRegistration.BuildIndex;

    /// <summary>The mini-games, each declared in its own folder under games/; a new game is one more line here.</summary>
    public static readonly MiniGame[] Games =
    [
        YesNoRegistration.Game,
        CandyRegistration.Game,
        TradingRegistration.Game,
        PopItRegistration.Game,
    ];

    /// <summary>The loading screen, which scenes leave through by name (<see cref="Loading.LoadingScene"/>).</summary>
    public const string LoadingName = "Loading";
    public const int LoadingIndex = 5;

    /// <summary>The level-selection screen, reached from the main menu through the loading screen.</summary>
    public const int LevelSelect = 6;
    public const string LevelSelectName = "LevelSelect";

    // Stages for looking at the art, the expressions and the ads; not part of the game's chain.
    public const int Showcase = 90;
    public const int CharacterSheet = 91;
    public const int AdPreview = 92;
    public const int GalleryIndex = 93;

    /// <summary>The sorting layer a dragged item is lifted onto, in front of everything on "Default".</summary>
    public const string DragLayer = "Drag_Layer";

    /// <summary>Every game counts its play from its start, unless its builder placed a clock of its own that waits.</summary>
    private static Action WithPlayClock(MiniGame game) => () =>
    {
        game.Build();
        if (SceneObject.Find(PlayClock.ObjectName) is null) PlayClock.Place();
    };

    public static SceneRegistry Create()
    {
        SortingLayers.Define(SortingLayers.Default, DragLayer);
        var registry = new SceneRegistry().Add(MainMenu, "MainMenu", MainMenuScene.Build);
        foreach (var game in Games) registry.Add(game.BuildIndex, game.Name, WithPlayClock(game));
        return registry
            .Add(LoadingIndex, LoadingName, LoadingScene.Build)
            .Add(LevelSelect, LevelSelectName, LevelSelectScene.Build)
            .Add(Showcase, "Showcase", ShowcaseScene.Build)
            .Add(CharacterSheet, "CharacterSheet", CharacterSheetScene.Build)
            .Add(AdPreview, "AdPreview", AdPreviewScene.Build)
            .Add(GalleryIndex, "Gallery", GalleryScene.Build);
    }
}
