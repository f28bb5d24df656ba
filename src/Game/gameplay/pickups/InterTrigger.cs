using System.Collections;
using VantorTeam.Sdk.Services.Ads;

namespace Zentrix.Tavolinda;

/// <summary>
/// An invisible wall across the track where an interstitial may be shown: when one is ready the
/// runner stops, and it drives on at the player's first tap. It fires at most once per level.
/// </summary>
public class InterTrigger : Behaviour
{
    public const string Placement = "Section 4 inter";

    [NonSerialized]
    public bool isTriggered;

    /// <summary>Whether the ad service has an interstitial loaded; without one the runner passes unhindered.</summary>
    protected virtual bool IsInterstitialLoaded => AdManager.Instance?.Mediation?.IsLoadInterstitial() == true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered) return;
        if (other.AttachedRigidbody is not { } body || !body.CompareTag(Tags.Player)) return;
        if (!IsInterstitialLoaded) return;
        Hold();
        AdManager.Instance?.ShowInterstitial(Placement, (int)AdEnums.ShowType.INTERSTITIAL);
    }

    /// <summary>Stops the runner until the player taps; the trigger is spent.</summary>
    public void Hold()
    {
        isTriggered = true;
        var mover = Player.Instance?.Mover;
        if (mover is null)
        {
            Log.Warning($"{Name} found no runner to stop.");
            return;
        }
        mover.CanMove = false;
        StartCoroutine(ResumeOnTap(mover));
    }

    private static IEnumerator ResumeOnTap(IMovable mover)
    {
        // Checked from this very frame on: a tap that comes with the stop lets the runner go at once.
        while (!Input.GetMouseButtonDown(0)) yield return null;
        mover.CanMove = true;
    }
}
