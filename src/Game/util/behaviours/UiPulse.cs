/// <summary>Breathes its object's scale up and down while it is shown, to draw the eye (the gift box, a play button).</summary>
public class UiPulse : Behaviour
{
    public float scale = 1.08f;
    public float period = 0.7f;

    private Tween? tween;

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = Vector3.One;
        tween = Transform.TweenScale(scale, period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        tween?.Kill();
        tween = null;
        Transform.LocalScale = Vector3.One;
    }
}
