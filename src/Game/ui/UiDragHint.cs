/// <summary>
/// The first run's lesson: a finger sliding between two arrows over "drag to steer", shown once the very
/// first run starts and gone at the player's first drag or key. The store remembers that it was shown,
/// so it never comes back, not even after a restart.
/// </summary>
public class UiDragHint : Behaviour
{
    /// <summary>Store key: 1 once the hint has been shown.</summary>
    public const string ShownKey = "DragHintShown";

    public const string Caption = "drag to steer";

    /// <summary>How far a held pointer must move, in widths of the window, to count as the first drag.</summary>
    public const float DragThreshold = 0.01f;

    /// <summary>How far the finger slides to each side, in reference units, and how long a slide there and back takes.</summary>
    public const float SwayDistance = 220f;
    public const float SwayPeriod = 1.6f;

    /// <summary>The shown part; this behaviour stays awake on its parent to watch for the first run.</summary>
    public GameObject? hint;

    /// <summary>The finger that slides from side to side.</summary>
    public RectTransform? finger;

    private bool decided;
    private bool pressed;
    private Vector2 pressPosition;
    private Vector2 fingerHome;

    public bool IsShown => hint is { ActiveSelf: true };

    protected override void Start()
    {
        base.Start();
        if (finger is not null) fingerHome = finger.AnchoredPosition;
        // A player who has seen it once is never shown it again.
        decided = PlayerPrefs.GetInt(ShownKey) != 0;
    }

    protected override void Update()
    {
        if (!IsShown)
        {
            if (decided || GameManager.Instance is not { } game || game.GameStateController.GetCurrentStateID() != GameState.IN_GAME) return;
            decided = true;
            PlayerPrefs.SetInt(ShownKey, 1);
            hint?.SetActive(true);
            // The finger that started the run may still rest on the screen: only its movement counts.
            pressed = Input.GetMouseButton(0);
            pressPosition = Input.MousePosition;
            return;
        }
        if (GameManager.Instance is not { } current || current.GameStateController.GetCurrentStateID() != GameState.IN_GAME || Dragged() || Input.AnyKeyDown)
        {
            hint?.SetActive(false);
            return;
        }
        if (finger is not null)
        {
            float phase = (float)(Time.ScaledTime / SwayPeriod) * MathF.Tau;
            finger.AnchoredPosition = fingerHome + new Vector2(MathF.Sin(phase) * SwayDistance, 0f);
        }
    }

    private bool Dragged()
    {
        if (!Input.GetMouseButton(0))
        {
            pressed = false;
            return false;
        }
        var at = Input.MousePosition;
        if (!pressed || Input.GetMouseButtonDown(0))
        {
            pressed = true;
            pressPosition = at;
            return false;
        }
        return MathF.Abs(at.X - pressPosition.X) >= DragThreshold * Math.Max(Screen.Width, 1);
    }
}
