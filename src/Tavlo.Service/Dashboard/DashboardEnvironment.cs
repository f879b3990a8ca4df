namespace Tavlo.Service.Dashboard;

/// <summary>
/// The dashboard's two server sets. Each keeps its own device sign-ins and page tokens, so that a device
/// signed in on one set is unknown to the other.
/// </summary>
internal enum DashboardEnvironment
{
    Live,
    Staging,
}
