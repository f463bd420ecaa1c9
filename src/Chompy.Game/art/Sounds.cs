using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The game's sounds by name: "click" is assets/sounds/click.wav, read once per run.</summary>
public static class Sounds
{
    public static AudioClip Clip(string name) => AudioClip.Load(Assets.PathOf("sounds/" + name + ".wav"));
}
