namespace Tavolinda.Engine;

/// <summary>Checks that the services remote configuration and analytics depend on are usable.</summary>
public interface IServicesCheck
{
    /// <summary>Completes, possibly on another thread, with whether the services are available.</summary>
    Task<bool> CheckDependenciesAsync();
}
