/// <summary>The kind of picture a promoted game is shown with.</summary>
public enum CreativeType
{
    Image = 0,
    Gif = 1,
    Video = 2,
}
