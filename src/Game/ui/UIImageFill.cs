/// <summary>A bar whose fill glides to a new share.</summary>
public class UIImageFill : Behaviour
{
    public Image? image;
    public Tween? tween;

    public void SetValue(float percent, float valueChangeTime)
    {
        if (image is null) return;
        percent = Math.Clamp(percent, 0f, 1f);
        // A glide still running would keep writing the fill against the new value.
        tween?.Kill();
        tween = null;
        if (valueChangeTime != 0f)
        {
            tween = image.TweenFillAmount(percent, valueChangeTime).SetEase(Ease.InOutCubic);
            // A NaN fill is no start to glide from, so it also takes the share at once below.
            if (!float.IsNaN(image.FillAmount)) return;
        }
        image.FillAmount = percent;
    }
}
