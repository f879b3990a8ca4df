namespace Tavlo.App.Core.Wiring;

/// <summary>
/// A component started without a service that its scene's builder should have handed in. The message names the
/// service and the component, so that a scene left half wired fails at its start instead of doing nothing.
/// </summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public MissingServiceException(string service, string owner)
        : base($"{owner} has no {service}; the scene's builder must hand one in.")
    {
        Service = service;
    }

    public string Service { get; }

    /// <summary>The service itself, or the exception naming it when it was never handed in.</summary>
    public static T Require<T>(T? service, string owner) where T : class =>
        service ?? throw new MissingServiceException(typeof(T).Name, owner);
}
