/// <summary>
/// Holds the game still while its window is not the one the player is using: the runtime stands
/// still (no behaviour, routine, tween or clock moves), every voice holds where it is and the pause
/// card covers the screen. A tap, a click or any key once the window is back lets the game go on; the
/// click that gives the window the focus back is one too, as the card asks for just that. A key held
/// on from before the focus went is none (the key steering hides it until it is let go).
/// It holds the runtime under its own name, so whatever else stands the game still (the settings
/// panel's stopped clock, a full-window ad) is just as it was when the game goes on. Without a window
/// the focus is never lost, so a headless run never pauses.
/// </summary>
public sealed class FocusPause : IFrameSystem, ISuspendedFrameSystem
{
    private bool soundWasPaused;

    // As if it had been lost already: a window that opens without the focus waits to have had it before it pauses.
    private bool lostBefore = true;

    /// <summary>True from the moment the focus went until the player came back and tapped.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The card shown while paused; the main scene's screens hand it in.</summary>
    public UiPause? Card { get; set; }

    /// <summary>Early, before the game's own systems act on this frame's input.</summary>
    public int Order => -200;

    /// <summary>After the user interface: what the tap or key that goes on pressed there was seen while the game still stood, so it reaches only the card.</summary>
    public int SuspendedOrder => 100;

    public void Update() => PauseWhenFocusGoes();

    public void SuspendedUpdate(float unscaledDelta)
    {
        _ = unscaledDelta;
        if (!IsPaused)
        {
            // A full-window ad holds the game already; the card goes over it all the same.
            PauseWhenFocusGoes();
            return;
        }
        lostBefore = Input.FocusLost;
        if (!Input.FocusLost && (Input.GetMouseButtonUp(0) || Input.AnyKeyDown)) Resume();
    }

    private void PauseWhenFocusGoes()
    {
        if (Input.FocusLost && !lostBefore) Pause();
        lostBefore = Input.FocusLost;
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        var runtime = EngineRuntime.Current;
        runtime.Suspend(this);
        var audio = runtime.GetSystem<AudioSystem>();
        soundWasPaused = audio.Paused;
        audio.Paused = true;
        if (EngineObject.IsAlive(Card)) Card.Show(true, false);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        var runtime = EngineRuntime.Current;
        runtime.Resume(this);
        runtime.GetSystem<AudioSystem>().Paused = soundWasPaused;
        if (EngineObject.IsAlive(Card)) Card.Show(false, false);
    }
}
