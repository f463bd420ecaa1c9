namespace Chompy.Game;

/// <summary>Which screen a <see cref="RewardedVideo"/> sits on; it names the screen in its reward log line.</summary>
public enum ActiveScene
{
    MainMenu = 0,
    Selection = 1,
    Level = 2,
    Gameplay = 3,
}
