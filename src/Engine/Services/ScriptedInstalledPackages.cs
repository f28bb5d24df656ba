namespace Tavolinda.Engine;

/// <summary>Installed packages for tests: exactly the ids added; <see cref="Throws"/> makes every query fail.</summary>
public sealed class ScriptedInstalledPackages : IInstalledPackages
{
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    public bool Throws { get; set; }

    public bool IsInstalled(string packageId) =>
        Throws ? throw new InvalidOperationException("The package query failed.") : Installed.Contains(packageId);
}
