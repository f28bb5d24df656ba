/// <summary>The bright colours the models are painted with.</summary>
internal static class ToyColors
{
    /// <summary>
    /// Not pure white: Hex splits 0xF7F5F0 into red 247, green 245 and blue 240, each cast to byte
    /// dropping the bits above its channel.
    /// </summary>
    public static readonly Color White = Hex(0xF7F5F0);
    public static readonly Color Black = Hex(0x2A2A30);
    public static readonly Color Grey = Hex(0x9AA3AD);
    public static readonly Color Silver = Hex(0xC9D2DB);
    /// <summary>
    /// Paints the cherries of both the ice cream and the cherry cake, so a change here shows on
    /// both.
    /// </summary>
    public static readonly Color Red = Hex(0xE53935);
    public static readonly Color DarkRed = Hex(0xB71C1C);
    public static readonly Color Pink = Hex(0xF48FB1);
    public static readonly Color HotPink = Hex(0xEC407A);
    public static readonly Color Orange = Hex(0xFB8C00);
    public static readonly Color Yellow = Hex(0xFFD740);
    public static readonly Color Cream = Hex(0xFFF3C4);
    public static readonly Color Noodle = Hex(0xFFE082);
    public static readonly Color Tan = Hex(0xE0A458);
    public static readonly Color Waffle = Hex(0xD9963F);
    public static readonly Color Brown = Hex(0x8D5A3B);
    /// <summary>
    /// Shared by the chopsticks, the pear's stalk and the burger's patty.
    /// </summary>
    public static readonly Color DarkBrown = Hex(0x5D3A22);
    /// <summary>
    /// The skin tables write 0x43A047 out themselves, so changing it here recolours the cherry's
    /// stalk and the pear's leaf but no clothes.
    /// </summary>
    public static readonly Color Green = Hex(0x43A047);
    public static readonly Color LightGreen = Hex(0x8BC34A);
    public static readonly Color Teal = Hex(0x26A69A);
    public static readonly Color Sky = Hex(0x81D4FA);
    public static readonly Color Blue = Hex(0x1E88E5);
    public static readonly Color Purple = Hex(0x8E44AD);
    public static readonly Color Grape = Hex(0x7B3FA0);

    /// <summary>A colour written as 0xRRGGBB.</summary>
    public static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
