/*
 * Drives a three-page ScrollRect inside a real EngineRuntime with scripted pointer, wheel and key
 * input. The constructor builds the canvas, viewport, strip and one button per page, and Dispose
 * puts the global screen size and input source back. Tests change the input, then run frames,
 * since input takes effect when a frame runs; Swipe packs a whole drag and the settling time into
 * one call. Results are read from the current page, the strip's position, the recorded page events
 * and the click count.
 */
using System.Numerics;

namespace Tavolinda.Engine.Tests.UI;

/// <summary>
/// The paged scroll view under scripted input: drags that snap, page events, the wheel and the keys,
/// a drag that does not click, and the clip that hides and shields what lies outside the viewport.
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// Page width in reference units, not pixels; pointer offsets in the tests are multiplied by
    /// Scale to match it.
    /// </summary>
    private const float Page = 600f;

    /// <summary>
    /// Field initializers run before the constructor body, so these hold the global values from
    /// before the test changes them.
    /// </summary>
    private readonly int width = Screen.Width, height = Screen.Height;
    private readonly IInputSource? source = Input.Source;
    private readonly ScriptedInput input = new();
    private readonly EngineRuntime runtime;
    private readonly ScrollRect view;
    private readonly List<Button> cells = [];
    /// <summary>
    /// Given room up front, so recording a page event does not grow the list while a test counts
    /// allocations.
    /// </summary>
    private readonly List<int> pages = new(64);
    private int clicks;

    /// <summary>
    /// The test framework makes a new instance for each test case, so each starts on page 0 with
    /// its own runtime and no recorded events.
    /// </summary>
    public ScrollRectTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Input.Source = input;
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var viewport = RectTransform.Of(new GameObject("Viewport", canvas.Transform));
        viewport.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(Page, 400f));
        view = viewport.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Of(new GameObject("Content", viewport.Transform));
        // Anchored to the viewport's left edge with the pivot on the left too, so the strip's X is
        // 0 on page 0 and -Page × p on page p.
        content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(Page * 3f, 0f);
        for (int p = 0; p < 3; p++)
        {
            var cell = RectTransform.Of(new GameObject($"Cell {p}", content.Transform));
            cell.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            // Puts the cell in the middle of its page: 300, 900 and 1500 units from the strip's
            // left edge. At 560 wide, it leaves 20 units free on each side.
            cell.AnchoredPosition = new Vector2(Page * (p + 0.5f), 0f);
            cell.SizeDelta = new Vector2(Page - 40f, 300f);
            cell.GameObject.AddComponent<Image>();
            var button = cell.GameObject.AddComponent<Button>();
            // All the buttons share one counter, so a click on any page is noticed.
            button.OnClick.AddListener(() => clicks++);
            cells.Add(button);
        }
        view.Content = content;
        view.PageCount = 3;
        view.PageChanged += pages.Add;
        Frame();
    }

    /// <summary>
    /// Screen and Input are static and outlive the test, so without this the next tests would run
    /// with this screen size and scripted input.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Input.Source = source;
        Screen.Width = width;
        Screen.Height = height;
    }

    private void Frame() => runtime.Frame(0.02f);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private static float Scale => UiSystem.Scale;

    /// <summary>Presses at the centre, moves sideways by <paramref name="units"/> reference units in steps, lets go and lets the view settle.</summary>
    private void Swipe(float units, int steps = 5)
    {
        input.Press(Centre);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            // Each position is measured from the centre, so the steps add up to exactly the asked
            // distance. With five steps of one 0.02 s frame, the distance also sets the speed:
            // -400 units move at 4000 units a second.
            input.MoveTo(Centre + new Vector2(units * Scale * i / steps, 0f));
            Frame();
        }
        input.Release();
        // 30 frames are 0.6 s, meant to outlast the snap; the drag test checks that the view has
        // stopped moving by then.
        Frames(30);
    }

    [Theory]
    [InlineData(-400f, 1)]
    [InlineData(-140f, 1)]
    [InlineData(-60f, 0)]
    [InlineData(300f, 0)]
    [InlineData(-1500f, 2)]
    public void A_drag_snaps_to_the_nearest_page_and_a_flick_turns_one(float units, int page)
    {
        Swipe(units);

        Assert.Equal(page, view.CurrentPage);
        Assert.Equal(-page * Page, view.Content!.AnchoredPosition.X, 2);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void Page_changes_are_raised_once_each_and_returning_raises_the_way_back()
    {
        Swipe(-400f);
        // Falls back to page 1, where it began, so it must not raise an event between the two real
        // changes.
        Swipe(-60f);
        Swipe(400f);

        Assert.Equal([1, 0], pages);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_click_it_but_a_still_press_does()
    {
        // Besides checking the drag, this brings page 1's button under the centre for the press
        // below.
        Swipe(-400f);
        Assert.Equal(0, clicks);

        input.Press(Centre);
        Frame();
        // Five units are too little to become a drag, so the press still counts as a click and the
        // page stays.
        input.MoveTo(Centre + new Vector2(5f * Scale, 0f));
        Frame();
        input.Release();
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(1, view.CurrentPage);
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(-2f, 2)]
    [InlineData(1f, 0)]
    [InlineData(-0.5f, 0)]
    public void The_wheel_turns_a_page_per_notch_toward_the_user(float notches, int page)
    {
        input.MoveTo(Centre);
        input.Scroll(notches);
        Frames(30);

        Assert.Equal(page, view.CurrentPage);
    }

    [Fact]
    public void The_left_and_right_keys_turn_the_top_most_shown_view()
    {
        var hidden = new GameObject("Canvas 2").AddComponent<Canvas>();
        // Sorted above the tested view, so it would take the keys if being inactive did not rule
        // it out.
        hidden.SortingOrder = 5;
        var other = RectTransform.Of(new GameObject("Other", hidden.Transform)).GameObject.AddComponent<ScrollRect>();
        other.Content = RectTransform.Of(new GameObject("Strip", other.Transform));
        other.PageCount = 3;
        other.GameObject.SetActive(false);
        Frame();

        input.SetKey(KeyCode.Right, true);
        Frame();
        // The key has to be seen up for a frame before the next press counts as a new one. The
        // three presses do not wait for the view to settle, and each still turns one page: 1, 2,
        // then back to 1.
        input.SetKey(KeyCode.Right, false);
        Frame();
        input.SetKey(KeyCode.Right, true);
        Frame();
        input.SetKey(KeyCode.Right, false);
        input.SetKey(KeyCode.Left, true);
        Frame();
        input.SetKey(KeyCode.Left, false);
        Frames(30);

        Assert.Equal(1, view.CurrentPage);
        Assert.Equal([1, 2, 1], pages);
        Assert.Equal(0, other.CurrentPage);
    }

    [Fact]
    public void A_dialog_over_the_view_keeps_the_keys_from_turning_its_pages()
    {
        var over = new GameObject("Dialog Canvas").AddComponent<Canvas>();
        // Sorted above the view's canvas and covering the middle of the viewport, the dialog holds
        // no scroll view itself but still stops the key.
        over.SortingOrder = 10;
        var dialog = RectTransform.Of(new GameObject("Dialog", over.Transform));
        dialog.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 300f));
        dialog.GameObject.AddComponent<Image>();
        Frame();

        input.SetKey(KeyCode.Right, true);
        Frame();
        input.SetKey(KeyCode.Right, false);
        Frames(30);
        Assert.Equal(0, view.CurrentPage);

        dialog.GameObject.SetActive(false);
        // The same key press as before, so the page turning now shows that the dialog alone had
        // held it back.
        input.SetKey(KeyCode.Right, true);
        Frame();
        input.SetKey(KeyCode.Right, false);
        Frames(30);
        Assert.Equal(1, view.CurrentPage);
    }

    [Fact]
    public void Go_to_page_at_once_moves_the_strip_and_keeps_within_the_pages()
    {
        // Page 7 is brought down to the last page, 2. The strip is in place without a frame being
        // run, and a single event names the page reached, not the one asked for.
        view.GoToPage(7, false);

        Assert.Equal(2, view.CurrentPage);
        Assert.Equal(-2 * Page, view.Content!.AnchoredPosition.X, 2);
        Assert.Equal([2], pages);
    }

    [Fact]
    public void What_lies_outside_the_viewport_takes_no_pointer()
    {
        // Page 1's cell sits just right of the viewport: on screen, but clipped.
        var rightOfView = Centre + new Vector2((Page * 0.5f + 100f) * Scale, 0f);
        // The point is 700 units along the strip and page 1's cell spans 620 to 1180, so the
        // rectangle does contain it. The null result below must therefore come from the clip.
        Assert.True(cells[1].GetComponent<RectTransform>()!.ContainsScreenPoint(rightOfView));

        Assert.Null(runtime.GetSystem<UiSystem>().Raycast(rightOfView));
        Assert.Same(cells[0].GetComponent<Image>(), runtime.GetSystem<UiSystem>().Raycast(Centre));
    }

    [Fact]
    public void Dragging_scrolling_and_snapping_allocate_nothing()
    {
        // An unmeasured round to page 1 and back, so that first-use allocations are over and the
        // measured part starts from page 0 again.
        Swipe(-400f);
        input.Scroll(1f);
        Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Swipe(-400f);
        input.Scroll(1f);
        Frames(30);
        input.SetKey(KeyCode.Right, true);
        Frame();
        input.SetKey(KeyCode.Right, false);
        Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Swipe to 1, wheel back to 0, key to 1: ending here shows that the measured input really
        // turned pages, so the zero is not that of an idle view.
        Assert.Equal(1, view.CurrentPage);
    }
}
