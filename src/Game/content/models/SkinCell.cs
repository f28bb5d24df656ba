/// <summary>
/// The cells of a person's palette texture: each body part's texture coordinates sit in the middle
/// of its cell, so one texture dresses every part and swapping it re-dresses the whole person.
/// </summary>
internal enum SkinCell
{
    SkinTone,
    Hair,
    Shirt,
    Accent,
    Trousers,
    Shoes,
    Eyes,
    Mouth,
    Cheek,
    Hat,
    Skirt,
    Sleeve,
}
