namespace Tavolinda.Engine;

/// <summary>
/// The desktop has no service dependencies to install, so the check answers at once: available, or
/// (configured to fail, for tests and play-testing) not available, or a throw when starting it.
/// </summary>
public sealed class LocalServicesCheck(bool available = true, bool throwsOnStart = false) : IServicesCheck
{
    public Task<bool> CheckDependenciesAsync()
    {
        if (throwsOnStart) throw new InvalidOperationException("The services check could not start.");
        return Task.FromResult(available);
    }
}
