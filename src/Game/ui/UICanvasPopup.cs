/// <summary>A popup whose background is a button: a click beside the content closes it.</summary>
public class UICanvasPopup : UICanvas
{
    public Button? btnBG;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnBG?.OnClick.AddListener(OnClickBG);
    }

    public void OnClickBG() => Show(false, true);
}
