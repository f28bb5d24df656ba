using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Lets the keyboard play as the finger does: left / right (or A / D) held is a finger pressed on the
/// open field and dragged sideways at <see cref="ScreenWidthsPerSecond"/>, and Space or Enter held is a
/// finger resting there. The game reads it as any other press and drag, so the steering's own tuning
/// applies to both. Wraps the real pointer: a mouse press that is already held keeps the pointer, and a
/// key press only becomes a finger where no part of the user interface would take it, so keys never
/// press buttons by accident.
/// </summary>
public sealed class KeySteering : IInputSource
{
    /// <summary>How far the key finger moves each second, in widths of the window: a width of drag crosses the road, so a held key crosses it in about a second.</summary>
    public const float DefaultScreenWidthsPerSecond = 1f;

    private const uint SteerLeft = (1u << (int)KeyCode.Left) | (1u << (int)KeyCode.A);
    private const uint SteerRight = (1u << (int)KeyCode.Right) | (1u << (int)KeyCode.D);
    private const uint Rest = (1u << (int)KeyCode.Space) | (1u << (int)KeyCode.Return);
    private const uint Finger = SteerLeft | SteerRight | Rest;

    private readonly IInputSource pointer;
    private readonly Func<Vector2, bool> isOpenField;
    private Owner owner;
    private uint keysBefore;
    private Vector2 position;

    /// <param name="pointer">The real mouse or touch.</param>
    /// <param name="isOpenField">Whether a press at a screen point would reach the game rather than the user interface; by default no interface element takes it.</param>
    public KeySteering(IInputSource pointer, Func<Vector2, bool>? isOpenField = null)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        this.pointer = pointer;
        this.isOpenField = isOpenField ?? NothingOverPoint;
    }

    private enum Owner
    {
        None,
        Mouse,
        Keys,

        // The mouse came down while the keys held the finger: one frame up, so the mouse's press starts afresh.
        HandingOver,
    }

    /// <summary>
    /// How long after the focus comes back a key that was held when it went may still come back as
    /// held: the window forgot it when the focus went, and the key reaches it again only with its
    /// next repeat, which may be up to the keyboard's repeat delay away.
    /// </summary>
    public const float HeldOverSeconds = 1f;

    // Keys held when the window lost the focus, and those of them seen down again since it came back.
    private uint heldOver;
    private uint heldOverSeen;
    private uint lastFocusedKeys;
    private bool focusLost;
    private float sinceFocusBack;

    public float ScreenWidthsPerSecond { get; set; } = DefaultScreenWidthsPerSecond;

    /// <summary>True while the keys, not the mouse, are the finger.</summary>
    public bool KeysHoldFinger => owner == Owner.Keys;

    public void Poll(ref PointerSnapshot snapshot)
    {
        pointer.Poll(ref snapshot);
        HideHeldOverKeys(ref snapshot);
        uint keys = snapshot.KeysHeld & Finger;
        bool newKey = (keys & ~keysBefore) != 0;
        keysBefore = keys;
        switch (owner)
        {
            case Owner.None:
                if (snapshot.PrimaryHeld)
                {
                    owner = Owner.Mouse;
                }
                else if (newKey)
                {
                    // The finger lands where the window's middle is, if that is open field.
                    var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
                    if (!isOpenField(start)) return;
                    // It lands first and slides from the next frame on, as a finger does.
                    owner = Owner.Keys;
                    position = start;
                    snapshot.Position = position;
                    snapshot.PrimaryHeld = true;
                }
                return;
            case Owner.Mouse:
                if (!snapshot.PrimaryHeld) owner = Owner.None;
                return;
            case Owner.Keys:
                if (snapshot.PrimaryHeld)
                {
                    owner = Owner.HandingOver;
                    snapshot.PrimaryHeld = false;
                    return;
                }
                if (keys == 0)
                {
                    // Let go where the finger was, as a lifted finger is.
                    owner = Owner.None;
                    snapshot.Position = position;
                    return;
                }
                Hold(ref snapshot, keys);
                return;
            case Owner.HandingOver:
                owner = snapshot.PrimaryHeld ? Owner.Mouse : Owner.None;
                return;
        }
    }

    /// <summary>
    /// A key still held from before the window lost the focus comes back to it as a fresh press. It is
    /// the same press, so it is hidden until it has been let go: it neither ends a pause nor steers.
    /// A key let go while away, and not back within <see cref="HeldOverSeconds"/>, is free again.
    /// </summary>
    private void HideHeldOverKeys(ref PointerSnapshot snapshot)
    {
        uint raw = snapshot.KeysHeld;
        if (snapshot.FocusLost)
        {
            if (!focusLost)
            {
                heldOver = lastFocusedKeys;
                heldOverSeen = 0;
            }
            focusLost = true;
            sinceFocusBack = 0f;
            return;
        }
        if (focusLost) focusLost = false;
        else sinceFocusBack += Time.UnscaledDeltaTime;
        heldOverSeen |= raw & heldOver;
        // Kept while down, and while it may yet come back: a key seen again and now up was let go.
        heldOver &= raw | (sinceFocusBack < HeldOverSeconds ? ~heldOverSeen : 0u);
        heldOverSeen &= heldOver;
        snapshot.KeysHeld = raw & ~heldOver;
        lastFocusedKeys = raw;
    }

    private void Hold(ref PointerSnapshot snapshot, uint keys)
    {
        int direction = ((keys & SteerRight) != 0 ? 1 : 0) - ((keys & SteerLeft) != 0 ? 1 : 0);
        // The frame that just ended stands for this one; a long stall moves the finger no further than a frame may cover.
        float seconds = MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        position.X += direction * ScreenWidthsPerSecond * Screen.Width * seconds;
        snapshot.Position = position;
        snapshot.PrimaryHeld = true;
    }

    private static bool NothingOverPoint(Vector2 point) => !EngineRuntime.IsRunning || !UiSystem.Current.IsPointerOverUI(point);
}
