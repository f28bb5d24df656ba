/*
 * Builds one full-window ad and runs its timing. Create lays out the widgets and wires the buttons
 * to LocalAdService, which then passes each frame's time to Advance. Advance reveals the close
 * button and, on a rewarded card, reports the reward through OnCardRewarded. Closing and skipping
 * both end in the service's OnCardClosed, which drops its reference and calls Destroy.
 */
using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// One full-window house ad on screen. An interstitial offers its close button after
/// <see cref="LocalAdService.InterstitialCloseDelay"/>; a rewarded card counts down
/// <see cref="LocalAdService.RewardedDuration"/> on a ring, grants the reward, then offers its close button.
/// A rewarded card can be skipped from the start, which grants nothing.
/// </summary>
internal sealed class LocalAdCard
{
    private static readonly string[] HouseAds =
    [
        "Serve noodles to the whole street!",
        "New hats are waiting in the shop.",
        "Spin the lucky wheel for free every day!",
        "Three keys open the treasure chest.",
    ];

    /// <summary>
    /// Indexed by whole seconds. Create looks up RewardedDuration here without a clamp, so that
    /// duration must stay below 10.
    /// </summary>
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// Drawn on first use and shared by later rewarded cards; destroying a card removes its objects
    /// but leaves this reference.
    /// </summary>
    private static Sprite? ringSprite;

    private readonly LocalAdService service;
    private readonly GameObject root;
    private readonly Button close;
    /// <summary>
    /// Skip, ring and countdown are null on an interstitial. Advance returns before touching them
    /// for that format, which is what its null-forgiving marks rely on.
    /// </summary>
    private readonly Button? skip;
    private readonly Image? ring;
    private readonly Text? countdown;
    private readonly Text? prompt;
    /// <summary>
    /// Starts at -1, which matches no second, so the first countdown frame writes its text.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Set once when the countdown ends; it keeps later frames from granting the reward again.
    /// </summary>
    private bool rewarded;

    private LocalAdCard(LocalAdService service, AdFormat format, string? placement, GameObject root, Button close, Button? skip, Image? ring, Text? countdown, Text? prompt)
    {
        this.service = service;
        Format = format;
        Placement = placement;
        this.root = root;
        this.close = close;
        this.skip = skip;
        this.ring = ring;
        this.countdown = countdown;
        this.prompt = prompt;
    }

    public AdFormat Format { get; }

    public string? Placement { get; }

    public float Elapsed { get; private set; }

    /// <summary>
    /// Close wins over skip. An interstitial has no skip, so this is null until its close delay has
    /// passed.
    /// </summary>
    public Button? OfferedClose => close.GameObject.ActiveSelf ? close : skip is { } s && s.GameObject.ActiveSelf ? s : null;

    public static LocalAdCard Create(LocalAdService service, AdFormat format, string? placement, int showIndex)
    {
        // Must agree with the format test in Advance: whatever is not an interstitial gets the
        // ring, countdown and skip button.
        bool isRewarded = format != AdFormat.Interstitial;
        var canvas = LocalAdLayout.Canvas(isRewarded ? "Local Rewarded Ad" : "Local Interstitial Ad", LocalAdService.CardSortingOrder, true);
        var t = canvas.Transform;
        LocalAdLayout.Backdrop(t, isRewarded ? LocalAdLayout.Sky : LocalAdLayout.Sunny);
        LocalAdLayout.Title(t, new Vector2(0f, 560f));
        LocalAdLayout.Label("Ad", t, new Vector2(-440f, 880f), new Vector2(140f, 70f), "AD", 44f, LocalAdLayout.Ink);
        // Successive shows rotate through the lines: with four of them, show index 5 gives 5 % 4 =
        // 1, the second line. The index must not be negative; the service counts up from 0.
        string line = HouseAds[showIndex % HouseAds.Length];
        var centre = new Vector2(0.5f);

        // The middle of the card is the advertised offer; tapping it counts as a click on the ad.
        var offer = LocalAdLayout.Button("Offer", t, centre, new Vector2(0f, -520f), new Vector2(760f, 170f), LocalAdLayout.Coral, "PLAY NOW", 80f);

        Button close;
        Button? skip = null;
        Image? ring = null;
        Text? countdown = null, prompt;
        if (isRewarded)
        {
            prompt = LocalAdLayout.Label("Prompt", t, new Vector2(0f, 360f), new Vector2(1000f, 100f), "Watch to the end for your reward", 56f, LocalAdLayout.Ink);
            LocalAdLayout.Label("House Ad", t, new Vector2(0f, -330f), new Vector2(1000f, 100f), line, 56f, LocalAdLayout.Ink);
            ring = LocalAdLayout.Panel("Ring", t, centre, new Vector2(0f, 20f), new Vector2(440f, 440f), Color.White);
            ring.Sprite = RingSprite();
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = 2;
            ring.FillClockwise = true;
            ring.FillAmount = 1f;
            ring.RaycastTarget = false;
            countdown = LocalAdLayout.Label("Countdown", t, new Vector2(0f, 20f), new Vector2(300f, 200f), Seconds[(int)LocalAdService.RewardedDuration], 150f, Color.White);
            countdown.OutlineColor = LocalAdLayout.Ink;
            countdown.OutlineWidth = 8f;
            skip = LocalAdLayout.Button("Skip", t, new Vector2(1f, 1f), new Vector2(-130f, -90f), new Vector2(200f, 110f), LocalAdLayout.Ink, "Skip", 54f);
            close = LocalAdLayout.Button("Close", t, centre, new Vector2(0f, -760f), new Vector2(520f, 150f), LocalAdLayout.Ink, "Close", 70f);
        }
        else
        {
            // On an interstitial the prompt holds the house ad line itself, and Advance leaves it
            // alone.
            prompt = LocalAdLayout.Label("House Ad", t, new Vector2(0f, 0f), new Vector2(1000f, 120f), line, 64f, LocalAdLayout.Ink);
            close = LocalAdLayout.Button("Close", t, new Vector2(1f, 1f), new Vector2(-100f, -90f), new Vector2(130f, 130f), LocalAdLayout.Ink, "X", 80f);
        }
        close.GameObject.SetActive(false);
        // The back key does what the card offers: skip while a video runs, close once it may go.
        close.Hotkey = KeyCode.Escape;
        if (skip is not null) skip.Hotkey = KeyCode.Escape;

        var card = new LocalAdCard(service, format, placement, canvas.GameObject, close, skip, ring, countdown, prompt);
        offer.OnClick.AddListener(() => service.OnCardClicked(card));
        close.OnClick.AddListener(() => service.OnCardClosed(card));
        // Skipping takes the same path as closing. It grants nothing because the reward is raised
        // only by Advance, which stops running for this card once the service lets go of it.
        skip?.OnClick.AddListener(() => service.OnCardClosed(card));
        return card;
    }

    public void Advance(float delta)
    {
        Elapsed += delta;
        if (Format == AdFormat.Interstitial)
        {
            // The ActiveSelf test limits the switch to the frame that crosses the delay.
            if (Elapsed >= LocalAdService.InterstitialCloseDelay && !close.GameObject.ActiveSelf) close.GameObject.SetActive(true);
            return;
        }
        if (rewarded) return;
        // With 5 seconds in total and 1.2 elapsed, 3.8 remain: the ring is filled to 0.76 and the
        // text reads 4. Rounding up means the last fraction of a second still shows 1, and
        // reaching exactly 0 falls through to the reward.
        float remaining = LocalAdService.RewardedDuration - Elapsed;
        if (remaining > 0f)
        {
            ring!.FillAmount = remaining / LocalAdService.RewardedDuration;
            int second = Math.Clamp((int)MathF.Ceiling(remaining), 0, Seconds.Length - 1);
            // The ring moves every frame, but the text is set only when the whole second changes.
            if (second != shownSecond)
            {
                shownSecond = second;
                countdown!.Value = Seconds[second];
            }
            return;
        }
        rewarded = true;
        ring!.GameObject.SetActive(false);
        countdown!.Value = "";
        prompt!.Value = "Reward earned!";
        // Skip goes as close appears, so only one button at a time answers the Escape key they
        // share.
        skip!.GameObject.SetActive(false);
        close.GameObject.SetActive(true);
        // Comes last, so reward handlers find the card already in its finished state, with its
        // close button on offer.
        service.OnCardRewarded(this);
    }

    public void Destroy() => EngineObject.DestroyImmediate(root);

    /// <summary>A white ring with soft edges, filled radially as the countdown runs.</summary>
    private static Sprite RingSprite()
    {
        if (ringSprite is not null) return ringSprite;
        const int size = 128;
        // Radii are fractions of the texture's width, so 0.5 touches its sides. The soft edge is
        // 1.5 pixels wide, about 0.012.
        const float outer = 0.5f, inner = 0.39f, soft = 1.5f / size;
        var texture = new Texture2D(size, size) { Name = "Local Ad Ring" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre to the middle of the texture; the half-pixel
                // shift keeps the ring symmetrical.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Multiplies an outer and an inner ramp. At r = 0.45 both clamp to 1, giving solid
                // white; at 0.495 the outer ramp gives about 0.43; from 0.5 outward, or 0.39
                // inward, the result is 0.
                float alpha = Math.Clamp((outer - r) / soft, 0f, 1f) * Math.Clamp((r - inner) / soft, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        ringSprite = Sprite.Create(texture);
        return ringSprite;
    }
}
