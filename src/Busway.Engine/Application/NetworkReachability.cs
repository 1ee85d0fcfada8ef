/*
 * Network states behind AppServices.IsOnline, which is false only for NotReachable.
 */
namespace Busway.Engine.Application;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    /// <summary>
    /// AppServices starts with this value.
    /// </summary>
    ReachableViaLocalAreaNetwork,
}
