/// <summary>The colours the glossy UI buttons come in.</summary>
public enum UiButtonColor
{
    Green,
    Yellow,
    Blue,
    Red,
    Purple,
    Grey,
}
