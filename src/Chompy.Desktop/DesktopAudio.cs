using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>The one place where the window's sound output is given to the engine.</summary>
internal static class DesktopAudio
{
    public static void Attach(Chompy.Engine.Engine engine)
    {
        if (engine.GetSystem<AudioSystem>() is { } audio) audio.Output = new MonoGameAudioOutput();
    }
}
