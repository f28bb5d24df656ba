/*
 * Exercises the UI toolkit without a window: each test builds canvases and elements through the
 * helpers, sets pointer or key state on a scripted input source, steps the runtime by hand and
 * checks the outcome. The constructor puts a fixed size and the scripted source into the static
 * Screen and Input, and Dispose puts the earlier values back. Input set on the script is followed
 * by a frame so that the UI can act on it before the next change. Element positions and sizes are
 * in units of a 1080 by 1920 reference area, while pointer positions are in screen pixels, so
 * tests convert with UiSystem.Scale where the two meet.
 */
using System.Numerics;

namespace Tavolinda.Engine.Tests.UI;

/// <summary>
/// The UI toolkit headless: layout in the fitted reference area, transforms, hit-testing, clicks and
/// hotkeys under scripted input, suspension, fills and UI tweens.
/// </summary>
public sealed class UiToolkitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// test changed them.
    /// </summary>
    private readonly int width = Screen.Width, height = Screen.Height;
    private readonly IInputSource? source = Input.Source;
    private readonly ScriptedInput input = new();
    private readonly EngineRuntime runtime;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with its own runtime and a
    /// Main scene that adds nothing. 540 by 960 is exactly half the reference area, which gives a
    /// scale of 0.5 and no margins. Tests that want another size set Screen again before they build
    /// their elements.
    /// </summary>
    public UiToolkitTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Input.Source = input;
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
    }

    public void Dispose()
    {
        // The runtime is torn down first, while the screen size and input source it ran with are
        // still in place.
        runtime.Dispose();
        Input.Source = source;
        Screen.Width = width;
        Screen.Height = height;
    }

    private UiSystem Ui => runtime.GetSystem<UiSystem>();

    private static Canvas MakeCanvas(int sortingOrder = 0, bool runsWhileSuspended = false)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.RunsWhileSuspended = runsWhileSuspended;
        return canvas;
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle, and sizeDelta is added to the span between
    /// them. Across a 1080 unit parent, anchors 0 and 1 with a sizeDelta of -40 give a width of
    /// 1040, while two equal anchors span nothing, so sizeDelta is then the size itself. The
    /// position moves the pivot away from the anchored spot.
    /// </summary>
    private static RectTransform Element(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var go = new GameObject("Element");
        go.Transform.SetParent(parent, false);
        var rect = RectTransform.Of(go);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A centred square of reference units with an image on it.</summary>
    private static Image Square(Transform parent, float size = 400f)
    {
        // With anchors and pivot all at the middle, the default 400 units reach 100 pixels to each
        // side of the centre at the constructor's scale of 0.5. The pointer offsets in the click
        // tests rely on that reach.
        var rect = Element(parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        return rect.GameObject.AddComponent<Image>();
    }

    private static Button ButtonOn(Transform parent)
    {
        var image = Square(parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The screen rectangle of an element's corners: bottom-left and top-right.</summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        // Only two opposite corners are carried through the matrix, so they are the lowest and
        // highest points only while the element is not turned.
        var m = rect.LocalToScreen;
        var r = rect.Rect;
        return (Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the assertion fail,
    /// so a broken matrix cannot pass unnoticed.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Read from Screen at each use, so it follows a size that a test sets for itself.
    /// </summary>
    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>
    /// One step is 0.02 seconds, so 50 frames make a second; the tween test counts on this.
    /// </summary>
    private void Frame() => runtime.Frame(0.02f);

    /// <summary>
    /// Press, move and release each get a frame of their own, so the UI sees the pointer held at
    /// both places before it is let go. Both points are in pixels.
    /// </summary>
    private void Tap(Vector2 press, Vector2 release)
    {
        input.Press(press);
        Frame();
        input.MoveTo(release);
        Frame();
        input.Release();
        Frame();
    }

    /// <summary>
    /// Pairs each window size with each layout, 21 cases in all. The sizes cover a half-scale fit,
    /// an exact fit and a wide window where the height limits the scale and margins appear at the
    /// sides.
    /// </summary>
    public static TheoryData<int, int, string> Layouts()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720) })
        {
            foreach (var layout in new[] { "centre", "top left", "stretch inset", "top bar", "bottom right", "nested corner", "whole window" })
            {
                data.Add(w, h, layout);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Elements_are_laid_out_in_the_reference_area_fitted_and_centred_in_the_window(int w, int h, string layout)
    {
        Screen.Width = w;
        Screen.Height = h;
        // The size is set before the canvas is made, so the whole tree is built for this window.
        var canvas = MakeCanvas().Transform;
        // Expected corners in reference units from the reference area's bottom left.
        (RectTransform rect, Vector2 min, Vector2 max) = layout switch
        {
            "centre" => (Element(canvas, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100)), new Vector2(440, 910), new Vector2(640, 1010)),
            "top left" => (Element(canvas, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50)), new(20, 1840), new(120, 1890)),
            "stretch inset" => (Element(canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40)), new(20, 20), new(1060, 1900)),
            "top bar" => (Element(canvas, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80)), new(0, 1840), new(1080, 1920)),
            "bottom right" => (Element(canvas, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 50)), new(1020, 10), new(1070, 60)),
            "nested corner" => (Element(Element(canvas, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 400)).Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10)), new(340, 760), new(350, 770)),
            _ => (Element(canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), new(float.NaN), new(float.NaN)),
        };
        // The smaller ratio keeps the whole reference area visible, and the rest is split evenly
        // on both sides. For 1280 by 720 the ratios are about 1.185 and 0.375, so the area is 405
        // pixels wide and starts at x = (1280 - 405) / 2 = 437.5, y = 0.
        float scale = MathF.Min(w / 1080f, h / 1920f);
        var origin = new Vector2((w - 1080f * scale) / 2f, (h - 1920f * scale) / 2f);
        if (layout == "whole window")
        {
            // This element ignores the fitted area and covers the margins too, so its expected
            // corners are plain window pixels. They replace the NaN corners from the switch, which
            // could not have matched anything.
            rect.StretchToScreen = true;
            min = Vector2.Zero;
            max = new Vector2(w, h);
        }
        else
        {
            min = origin + min * scale;
            max = origin + max * scale;
        }
        var (actualMin, actualMax) = Corners(rect);
        Near(min, actualMin);
        Near(max, actualMax);
        Assert.Equal(scale, UiSystem.Scale, 1e-5f);
    }

    /// <summary>
    /// Scale is applied before rotation: in the fourth row (100, 50) doubles to (200, 100), and a
    /// quarter turn counter-clockwise takes that to (-100, 200).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 100f, 0f, 100f, 0f)]
    [InlineData(2f, 3f, 0f, 100f, 50f, 200f, 150f)]
    [InlineData(1f, 1f, 90f, 100f, 0f, 0f, 100f)]
    [InlineData(2f, 2f, 90f, 100f, 50f, -100f, 200f)]
    [InlineData(1f, 1f, -30f, 100f, 0f, 86.6025f, -50f)]
    public void Scale_and_rotation_about_z_apply_around_the_pivot(float sx, float sy, float angle, float x, float y, float expectedX, float expectedY)
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        var rect = Element(MakeCanvas().Transform, new(0.5f), new(0.5f), new(0.5f), new(100, 200), new(300, 300));
        rect.Transform.LocalScale = new Vector3(sx, sy, 1f);
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        // At 1080 by 1920 one unit is one pixel, so the pivot sits at the area's centre (540, 960)
        // plus the position (100, 200). Scaling and turning must leave it there.
        var pivot = new Vector2(640, 1160);
        Near(pivot, rect.ScreenPosition);
        Near(pivot + new Vector2(expectedX, expectedY), Vector2.Transform(new Vector2(x, y), rect.LocalToScreen));

        // A child rides along: its pivot at the parent's local (x, y) lands where that point went.
        var child = Element(rect.Transform, new(0.5f), new(0.5f), new(0.5f), new(x, y), new(10, 10));
        Near(pivot + new Vector2(expectedX, expectedY), child.ScreenPosition);
    }

    /// <summary>
    /// The 400 by 40 bar stands upright after the turn, covering x from 520 to 560 and y from 760
    /// to 1160. A point 180 above the centre is inside only because of the turn, and one 180 to the
    /// right would be inside only without it.
    /// </summary>
    [Fact]
    public void A_turned_element_contains_points_by_its_turned_outline()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        var rect = Element(MakeCanvas().Transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 40));
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.True(rect.ContainsScreenPoint(new Vector2(540, 960 + 180)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(540 + 180, 960)));
    }

    public enum Stack
    {
        HigherSortingOrder,
        LaterSibling,
        ChildOverParent,
        InactiveSkipped,
        RaycastTargetOffIgnored,
        DisabledGraphicIgnored,
        LowerCanvasWhenUpperHasNothingThere,
    }

    [Theory]
    [InlineData(Stack.HigherSortingOrder)]
    [InlineData(Stack.LaterSibling)]
    [InlineData(Stack.ChildOverParent)]
    [InlineData(Stack.InactiveSkipped)]
    [InlineData(Stack.RaycastTargetOffIgnored)]
    [InlineData(Stack.DisabledGraphicIgnored)]
    [InlineData(Stack.LowerCanvasWhenUpperHasNothingThere)]
    public void Raycast_finds_the_top_most_target(Stack stack)
    {
        Graphic expected;
        switch (stack)
        {
            case Stack.HigherSortingOrder:
            {
                // Made first but sorted higher: it is on top.
                expected = Square(MakeCanvas(5).Transform);
                Square(MakeCanvas(0).Transform);
                break;
            }
            case Stack.LowerCanvasWhenUpperHasNothingThere:
            {
                expected = Square(MakeCanvas(0).Transform);
                var upper = Square(MakeCanvas(5).Transform);
                // 600 units are 300 pixels here, so the upper square covers x from 470 to 670 and
                // misses the centre at 270. The ray has to fall through to the lower canvas.
                upper.RectTransform.AnchoredPosition = new Vector2(600, 0);
                break;
            }
            case Stack.ChildOverParent:
            {
                var parent = Square(MakeCanvas().Transform, 600f);
                expected = Square(parent.Transform, 100f);
                break;
            }
            default:
            {
                var canvas = MakeCanvas().Transform;
                var first = Square(canvas);
                var second = Square(canvas);
                // Both squares cover the same spot and the second lies on top. Only LaterSibling
                // expects it to win; in the other cases one property takes it out of the running
                // and the first must be found.
                expected = stack == Stack.LaterSibling ? second : first;
                if (stack == Stack.InactiveSkipped) second.GameObject.SetActive(false);
                if (stack == Stack.RaycastTargetOffIgnored) second.RaycastTarget = false;
                if (stack == Stack.DisabledGraphicIgnored) second.Enabled = false;
                break;
            }
        }
        Assert.Same(expected, Ui.Raycast(Centre));
        // RaycastAll lists its hits from the top down, so its first entry must agree with the
        // single Raycast.
        var all = new List<Graphic>();
        Ui.RaycastAll(Centre, all);
        Assert.Same(expected, all[0]);
        Assert.True(Ui.IsPointerOverUI(Centre));
        // No square reaches the corner at (2, 2); the largest, 600 units wide, starts at x = 120.
        Assert.False(Ui.IsPointerOverUI(new Vector2(2f, 2f)));
    }

    /// <summary>
    /// Offsets are pixels from the button's centre, and the button reaches 100 pixels. Moving from
    /// 50 to 30 stays on it and still clicks, while 300 lies outside, whether that is where the
    /// press or the release happens.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 1)]
    [InlineData(50f, 30f, true, 1)]
    [InlineData(0f, 300f, true, 0)]
    [InlineData(300f, 0f, true, 0)]
    [InlineData(0f, 0f, false, 0)]
    public void A_click_needs_press_and_release_over_the_same_interactable_button(float pressOffset, float releaseOffset, bool interactable, int clicks)
    {
        var button = ButtonOn(MakeCanvas().Transform);
        button.Interactable = interactable;
        int count = 0;
        button.OnClick.AddListener(() => count++);
        Tap(Centre + new Vector2(pressOffset, 0f), Centre + new Vector2(releaseOffset, 0f));
        Assert.Equal(clicks, count);
        // The pressed button must be forgotten after a release, even when no click came of it.
        Assert.Null(Ui.PressedButton);
    }

    [Fact]
    public void A_press_on_another_button_does_not_click_the_one_released_over()
    {
        var canvas = MakeCanvas().Transform;
        var left = ButtonOn(canvas);
        RectTransform.Of(left.GameObject).AnchoredPosition = new Vector2(-300, 0);
        var right = ButtonOn(canvas);
        RectTransform.Of(right.GameObject).AnchoredPosition = new Vector2(300, 0);
        int clicks = 0;
        left.OnClick.AddListener(() => clicks++);
        right.OnClick.AddListener(() => clicks++);
        // The buttons are placed in reference units but tapped in pixels. At 0.5 their centres are
        // 150 pixels either side of the middle and each reaches 100, so they do not overlap.
        float s = UiSystem.Scale;
        Tap(Centre + new Vector2(-300 * s, 0), Centre + new Vector2(300 * s, 0));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_button_is_pressed_and_shrinks_until_released()
    {
        var button = ButtonOn(MakeCanvas().Transform);
        var graphic = button.TargetGraphic!;
        input.Press(Centre);
        Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, graphic.Tint);
        // The unpressed half-width is 200 units, so the right edge must lie PressedScale times
        // that from the centre. The button shrinks about its middle, and one frame is enough to
        // reach the full effect.
        Assert.Equal(button.PressedScale * 200f * UiSystem.Scale, Corners(graphic.RectTransform).Max.X - Centre.X, 0.01f);
        input.Release();
        Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, graphic.Tint);
    }

    public enum Hotkeyed
    {
        HigherCanvas,
        LaterSibling,
        LowerWhenUpperNotInteractable,
        BackKey,
    }

    [Theory]
    [InlineData(Hotkeyed.HigherCanvas)]
    [InlineData(Hotkeyed.LaterSibling)]
    [InlineData(Hotkeyed.LowerWhenUpperNotInteractable)]
    [InlineData(Hotkeyed.BackKey)]
    public void A_hotkey_clicks_the_top_most_button_listening_for_it(Hotkeyed setup)
    {
        var key = setup == Hotkeyed.BackKey ? KeyCode.Escape : KeyCode.Return;
        Button lower, upper;
        if (setup == Hotkeyed.LaterSibling)
        {
            var canvas = MakeCanvas().Transform;
            lower = ButtonOn(canvas);
            upper = ButtonOn(canvas);
        }
        else
        {
            // The upper button is made first here, so creation order cannot be what puts it on
            // top.
            upper = ButtonOn(MakeCanvas(3).Transform);
            lower = ButtonOn(MakeCanvas(0).Transform);
        }
        lower.Hotkey = upper.Hotkey = key;
        if (setup == Hotkeyed.LowerWhenUpperNotInteractable) upper.Interactable = false;
        // Each click appends a name, so the final comparison catches a wrong button, two buttons
        // answering the same key and a repeated click alike.
        string clicked = "";
        lower.OnClick.AddListener(() => clicked += "lower");
        upper.OnClick.AddListener(() => clicked += "upper");
        input.SetKey(key, true);
        // The key stays down for two frames, yet only one click may come of it: holding must not
        // repeat.
        Frame();
        Frame();
        input.SetKey(key, false);
        Frame();
        Assert.Equal(setup == Hotkeyed.LowerWhenUpperNotInteractable ? "lower" : "upper", clicked);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void While_suspended_only_canvases_that_run_suspended_take_input(bool runsWhileSuspended, int clicks)
    {
        var button = ButtonOn(MakeCanvas(0, runsWhileSuspended).Transform);
        button.Hotkey = KeyCode.Space;
        int count = 0;
        button.OnClick.AddListener(() => count++);
        var owner = new object();
        runtime.Suspend(owner);
        Assert.Equal(runsWhileSuspended, Ui.Raycast(Centre) is not null);
        // A tap and a hotkey press are each worth one click, hence twice the expected number per
        // round.
        Tap(Centre, Centre);
        input.SetKey(KeyCode.Space, true);
        Frame();
        input.SetKey(KeyCode.Space, false);
        Frame();
        Assert.Equal(2 * clicks, count);

        // Resuming with the same owner lets input through again. Exactly one more click also shows
        // that nothing ignored during the suspension is delivered late.
        runtime.Resume(owner);
        Tap(Centre, Centre);
        Assert.Equal(2 * clicks + 1, count);
    }

    /// <summary>
    /// NaN is not clamped but comes back as NaN, and Assert.Equal counts two NaNs as equal.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, float.NaN)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var image = Square(MakeCanvas().Transform);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Ui_tweens_move_the_anchored_position_and_the_fill_and_stop_with_kill()
    {
        var image = Square(MakeCanvas().Transform);
        var rect = image.RectTransform;
        rect.TweenAnchorPos(new Vector2(100f, -50f), 1f).SetEase(Ease.Linear);
        image.FillAmount = 0f;
        image.TweenFillAmount(0.8f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        // 25 frames of 0.02 seconds are half a second: the one-second move and fade are halfway,
        // and the half-second fill has arrived at 0.8.
        for (int i = 0; i < 25; i++) Frame();
        Near(new Vector2(50f, -25f), rect.AnchoredPosition, 1e-3f);
        Assert.Equal(0.8f, image.FillAmount, 1e-4f);
        Assert.Equal(0.5f, image.Alpha, 1e-3f);

        // Killing by the rect stops only the move. The fade belongs to the image, so it runs on to
        // 0 over the next half second while the position stays put.
        Tweens.Kill(rect);
        for (int i = 0; i < 25; i++) Frame();
        Near(new Vector2(50f, -25f), rect.AnchoredPosition, 1e-3f);
        Assert.Equal(0f, image.Alpha, 1e-4f);
    }
}
