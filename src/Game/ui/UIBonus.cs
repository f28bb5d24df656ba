using System.Globalization;

/// <summary>
/// The bonus-level overlay: a countdown and a row of eating bars that are revealed one after another,
/// with an event once they all are.
/// </summary>
public class UIBonus : UICanvas
{
    public const string StartText = "00:00";

    public Text? text;
    public List<GameObject> eatBars = [];

    public event Action? OnDoneSetBar;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (text is not null) text.Value = StartText;
    }

    public void SetVisible(int total)
    {
        for (int i = 0; i < total && i < eatBars.Count; i++)
        {
            var bar = eatBars[i];
            float delay = 1.5f * i;
            bar.SetActive(false);
            bar.Transform.TweenLocalMoveY(50f, 1.5f).SetEase(Ease.InOutBack).SetDelay(delay);
            var s = Tweens.Sequence();
            s.Append(bar.Transform.TweenScale(1.5f, 0.75f).SetEase(Ease.InQuart).OnStart(() => bar.SetActive(true)));
            s.Append(bar.Transform.TweenScale(0f, 0.75f).SetEase(Ease.OutQuad));
            s.SetDelay(delay);
            s.SetTarget(bar.Transform);
        }
        Tweens.DelayedCall(1.5f * total + 0.3f, () => OnDoneSetBar?.Invoke(), ignoreTimeScale: true);
    }

    public void UpdateTime(float seconds)
    {
        if (text is null) return;
        string value = FormatTimer(seconds);
        if (value == text.Value) return;
        if (text.Value != StartText)
        {
            Tweens.Complete(text.Transform);
            text.Transform.TweenPunchScale(Vector3.One, 0.8f, 0, 0.01f).SetEase(Ease.InOutQuad);
        }
        text.Value = value;
    }

    /// <summary>The seconds rounded half away from zero, in at least four digits with a colon before the last two.</summary>
    public static string FormatTimer(float seconds)
    {
        long whole = (long)Math.Round(seconds, MidpointRounding.AwayFromZero);
        string digits = Math.Abs(whole).ToString("0000", CultureInfo.InvariantCulture);
        string formatted = digits[..^2] + ":" + digits[^2..];
        return whole < 0 ? "-" + formatted : formatted;
    }
}
