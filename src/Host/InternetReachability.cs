/*
 * Separates no connection from carrier data and local network access.
 */
namespace Tolvane.Host;

public enum InternetReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
