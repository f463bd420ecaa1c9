namespace Chompy.PromoServer;

/// <summary>The switches in force, shared by the request handlers.</summary>
public sealed class SwitchBoard(Switches initial)
{
    private volatile Switches _current = initial;

    public Switches Current
    {
        get => _current;
        set => _current = value;
    }
}
