/*
 * Lists three network states; NotReachable is 0 and so the default value.
 */
namespace Tavlo.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
