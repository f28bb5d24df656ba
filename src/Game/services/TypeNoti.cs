/// <summary>The kinds of reminder, as keys of the notification texts.</summary>
public enum TypeNoti
{
    None = 0,
    Spin = 1,
    Open_App = 2,
}
