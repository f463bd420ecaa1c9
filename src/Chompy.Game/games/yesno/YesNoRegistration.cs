namespace Chompy.Game;

/// <summary>The Yes/No game's place in the scene list, with Chompy's lines of the game, all spoken.</summary>
public static class YesNoRegistration
{
    public const int BuildIndex = 1;
    public const string Name = "YesNo";

    public static readonly string[] Voices =
    [
        "say_reward", "say_your_turn", "say_close_eyes", "say_ready", "say_give_it", "say_nooo", "say_tasty",
        "say_gonna_die", "say_did_it", "say_why_lose", "say_always_lose", "say_yippee", "say_why_me", "say_i_won",
    ];

    public static readonly MiniGame Game = new(BuildIndex, Name, YesNoScene.Build, Art.YesNo.All, Voices);
}
