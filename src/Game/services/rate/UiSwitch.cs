/// <summary>The look of an on/off switch: a pill that is green when on, a knob at its right or left end.</summary>
public class UiSwitch : Behaviour
{
    public static readonly Color OnColor = new(0.3f, 0.82f, 0.38f);
    public static readonly Color OffColor = new(0.55f, 0.52f, 0.62f);

    public Image? track;
    public RectTransform? knob;

    /// <summary>The ON / OFF word, kept on the side away from the knob.</summary>
    public RectTransform? label;

    /// <summary>How far from the middle the knob sits at either end.</summary>
    public float knobTravel = 70f;

    public bool IsOn { get; private set; }

    public void Set(bool isOn)
    {
        IsOn = isOn;
        if (track is not null) track.Color = isOn ? OnColor : OffColor;
        if (knob is not null) knob.AnchoredPosition = new Vector2(isOn ? knobTravel : -knobTravel, knob.AnchoredPosition.Y);
        if (label is not null) label.AnchoredPosition = new Vector2(isOn ? -knobTravel * 0.55f : knobTravel * 0.55f, label.AnchoredPosition.Y);
    }
}
