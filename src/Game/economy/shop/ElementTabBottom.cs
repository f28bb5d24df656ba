/// <summary>One page dot under the shop's item pages.</summary>
public class ElementTabBottom : Behaviour
{
    public Image? imgIcon;

    /// <summary>0 the current page, 1 any other page.</summary>
    public List<Sprite> listSprTab = [];

    /// <summary>The colours of the two looks, in the same order, for dots drawn from one shape.</summary>
    public List<Color> listColorTab = [];

    public void Setup(bool isActiveTab)
    {
        if (imgIcon is null) return;
        int look = isActiveTab ? 0 : 1;
        if (look < listSprTab.Count) imgIcon.Sprite = listSprTab[look];
        if (look < listColorTab.Count) imgIcon.Color = listColorTab[look];
    }
}
