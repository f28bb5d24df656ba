namespace Tavolinda.Engine;

/// <summary>Whether another program, named by its package id, is installed and can be launched.</summary>
public interface IInstalledPackages
{
    bool IsInstalled(string packageId);
}
