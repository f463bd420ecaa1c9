namespace Chompy.Engine;

/// <summary>What <see cref="AdNetwork.Initialize"/> reports when it completes.</summary>
public sealed class InitStatus
{
    public InitStatus(bool networkReachable) => NetworkReachable = networkReachable;

    /// <summary>Whether the network could be reached when initialisation completed; ads load only then.</summary>
    public bool NetworkReachable { get; }

    public override string ToString() => NetworkReachable ? "Ready" : "Ready (offline)";
}
