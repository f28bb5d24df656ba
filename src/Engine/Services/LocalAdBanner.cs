/*
 * Builds the two standing ad views and switches them on and off. Each factory lays out a canvas
 * through LocalAdLayout and wraps its root object, which the private constructor hides.
 * LocalAdService then drives IsVisible, and SetBackground recolours the image the factory passed
 * in: the strip for a banner, the box for a rectangle.
 */
using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// The local banner (a strip across the window's edge behind a house ad) or medium rectangle, on a
/// canvas over the game's screens. Hidden until shown.
/// </summary>
internal sealed class LocalAdBanner
{
    private const float BannerHeight = 170f;

    private readonly GameObject root;
    private readonly Image background;

    private LocalAdBanner(GameObject root, Image background)
    {
        this.root = root;
        this.background = background;
        root.SetActive(false);
    }

    public bool IsVisible
    {
        // The runtime may already have destroyed the canvas with its scenes; a dead root reads as
        // hidden, and setting visibility on it does nothing.
        get => EngineObject.IsAlive(root) && root.ActiveSelf;
        set
        {
            if (EngineObject.IsAlive(root)) root.SetActive(value);
        }
    }

    public void SetBackground(Color color) => background.Color = color;

    public static LocalAdBanner CreateBanner(AdViewPosition position)
    {
        var canvas = LocalAdLayout.Canvas("Local Banner", LocalAdService.BannerSortingOrder, false);
        // TopCenter gives 1, every other position 0. The same value serves as anchor and pivot
        // height, so the strip grows inward from its window edge instead of straddling it.
        float edge = position == AdViewPosition.TopCenter ? 1f : 0f;
        var strip = LocalAdLayout.Element("Strip", canvas.Transform, new Vector2(0f, edge), Vector2.Zero, new Vector2(0f, BannerHeight));
        strip.AnchorMax = new Vector2(1f, edge);
        strip.Pivot = new Vector2(0.5f, edge);
        strip.StretchToScreen = true;
        var background = strip.GameObject.AddComponent<Image>();
        background.Color = Color.Black;
        var ad = LocalAdLayout.Panel("House Ad", strip.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 140f), LocalAdLayout.Sunny);
        var line = LocalAdLayout.Label("Line", ad.Transform, Vector2.Zero, new Vector2(920f, 120f), "TAVOLINDA  -  serve every buyer on the street!", 52f, LocalAdLayout.Ink);
        line.RectTransform.AnchorMin = Vector2.Zero;
        line.RectTransform.AnchorMax = Vector2.One;
        // With the anchors stretched, the size is relative to the panel: 960 - 40 leaves 920 wide,
        // at the panel's full height of 140.
        line.RectTransform.SizeDelta = new Vector2(-40f, 0f);
        return new LocalAdBanner(canvas.GameObject, background);
    }

    public static LocalAdBanner CreateMediumRectangle(AdViewPosition position)
    {
        var canvas = LocalAdLayout.Canvas("Local Medium Rectangle", LocalAdService.BannerSortingOrder, false);
        float edge = position == AdViewPosition.TopCenter ? 1f : 0f;
        var box = LocalAdLayout.Panel("Box", canvas.Transform, new Vector2(0.5f, edge), Vector2.Zero, new Vector2(900f, 750f), LocalAdLayout.Sky);
        box.RectTransform.Pivot = new Vector2(0.5f, edge);
        LocalAdLayout.Title(box.Transform, new Vector2(0f, 120f));
        LocalAdLayout.Label("Line", box.Transform, new Vector2(0f, -140f), new Vector2(860f, 100f), "New hats are waiting in the shop.", 56f, LocalAdLayout.Ink);
        return new LocalAdBanner(canvas.GameObject, box);
    }
}
