/*
 * Keeps the advertising, more-games and bubble-ad services in one shared object, created on first
 * access. Callers add and remove services by kind, and a slot reads null until a matching service
 * is registered. A filled slot takes another service only after its holder is unregistered.
 */
using VantorTeam.Sdk.Services.Ads;
using VantorTeam.Sdk.Services.Interfaces;

namespace VantorTeam.Sdk.Services.Manager;

/// <summary>The SDK's service registry: one slot per service kind, the first registration wins.</summary>
public sealed class SdkManager
{
    private static SdkManager? instance;

    public static SdkManager Instance => instance ??= new SdkManager();

    public IAdsManager? AdsManager { get; private set; }

    public IMoreGamesManager? MoreGamesManager { get; private set; }

    public IBubbleAdManager? BubbleAdManager { get; private set; }

    public void RegisterService(ServiceType serviceType, IQ5Service? service)
    {
        if (service is null) return;
        // Kinds without a case, such as PAYMENT, are ignored silently.
        switch (serviceType)
        {
            case ServiceType.ADVERTISEMENT:
                // A service of the wrong interface casts to null, so an empty slot stays open for
                // a later registration.
                AdsManager ??= service as IAdsManager;
                break;
            case ServiceType.MORE_GAME:
                MoreGamesManager ??= service as IMoreGamesManager;
                break;
            case ServiceType.BUBBLE_ADVERTISEMENT:
                BubbleAdManager ??= service as IBubbleAdManager;
                break;
        }
    }

    public void UnregisterService(ServiceType serviceType, IQ5Service? service)
    {
        switch (serviceType)
        {
            // Only the holder empties its slot: if A registered first and B was ignored,
            // unregistering B leaves A in place.
            case ServiceType.ADVERTISEMENT when ReferenceEquals(AdsManager, service):
                AdsManager = null;
                break;
            case ServiceType.MORE_GAME when ReferenceEquals(MoreGamesManager, service):
                MoreGamesManager = null;
                break;
            case ServiceType.BUBBLE_ADVERTISEMENT when ReferenceEquals(BubbleAdManager, service):
                BubbleAdManager = null;
                break;
        }
    }
}
