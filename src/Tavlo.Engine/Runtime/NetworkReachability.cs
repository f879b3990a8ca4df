/*
 * Names the network states; Application.internetReachability returns the first or the last.
 */
namespace Tavlo.Engine.Runtime;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
