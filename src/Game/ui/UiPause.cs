/// <summary>The card over everything while the game stands still because its window lost the focus (see <see cref="FocusPause"/>).</summary>
public class UiPause : UICanvas
{
    public const string Title = "PAUSED";
    public const string Prompt = "tap or press a key to play on";
}
