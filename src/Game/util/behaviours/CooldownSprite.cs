/// <summary>
/// A progress bar drawn in the world over something (a cooldown, a timer): a background sprite and
/// a bar sprite whose width follows the value, the whole turned towards the camera.
/// </summary>
public class CooldownSprite : Behaviour
{
    public SpriteRenderer? cooldownBar;

    public SpriteRenderer? background;

    /// <summary>What the bar faces; the main camera's transform when the scene gives none.</summary>
    public Transform? mainCamera;

    public SpriteRenderer? Background => background;

    public SpriteRenderer? CooldownBar => cooldownBar;

    protected override void Start()
    {
        if (mainCamera is null) mainCamera = Camera.Main?.Transform;
    }

    /// <summary>Shows <paramref name="percent"/> (0 to 1, clamped) of the bar.</summary>
    public void SetValue(float percent)
    {
        if (cooldownBar is not null) cooldownBar.DrawSize = new Vector2(MathUtil.Clamp01(percent), 1f);
    }

    // After the updates, so the bar faces where the camera is this frame rather than the last one.
    protected override void LateUpdate()
    {
        if (mainCamera is not null) Transform.LookAt(mainCamera.Position);
    }
}
