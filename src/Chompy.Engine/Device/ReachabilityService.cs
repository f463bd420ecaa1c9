namespace Chompy.Engine;

/// <summary>
/// The network reachability of one engine: what the machine says, unless <see cref="Override"/>
/// forces an answer (<c>--offline</c>, or a test). Game code reads it through <see cref="Reachability"/>.
/// </summary>
public sealed class ReachabilityService : IEngineSystem
{
    public ReachabilityService(NetworkReachability? forced = null) => Override = forced;

    /// <summary>When set, this is what <see cref="Current"/> reads.</summary>
    public NetworkReachability? Override { get; set; }

    public NetworkReachability Current => Override ?? Reachability.Detect();
}
