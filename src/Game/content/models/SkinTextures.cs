/// <summary>
/// The skins people wear: small palette textures, one cell per body part (skin tone, hair, shirt,
/// trousers...), drawn with point sampling. Built once per kind and shared by everyone wearing them.
/// </summary>
public static class SkinTextures
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<PersonKind, Texture[]> Sets = [];

    // Skin tones and hair colours are mixed across the sets so that a crowd looks varied.
    private static readonly int[] Tones = [0xF9D4B4, 0xE8B48C, 0xC98B5E, 0xF2C6A0, 0x9C6441, 0xFFE0C8, 0x7A4B30, 0xDDA77B];
    private static readonly int[] Hairs = [0x3B2516, 0xF2C94C, 0x1F1A1C, 0xB5482A, 0x6B3E22, 0xF48FB1, 0x2D2D3A, 0x8D5B2E];

    // shirt, accent, trousers, shoes, hat, skirt, sleeve
    private static readonly int[][] CookLooks =
    [
        [0xF7F5F0, 0xE53935, 0x37404D, 0x2A2A30, 0xF7F5F0, 0xF7F5F0, 0xF7F5F0],
        [0xE53935, 0xF7F5F0, 0x2F4A8A, 0x5D3A22, 0xF7F5F0, 0xE53935, 0xE53935],
        [0x2E7BE6, 0xFFD54F, 0x3A3A3A, 0xF7F5F0, 0xF7F5F0, 0x2E7BE6, 0x2E7BE6],
        [0x43A047, 0xF7F5F0, 0x6D4C41, 0x3E2723, 0x43A047, 0x43A047, 0xF7F5F0],
        [0x8E44AD, 0xF8BBD0, 0x263238, 0x2A2A30, 0xF7F5F0, 0x8E44AD, 0x8E44AD],
        [0xFB8C00, 0x5D4037, 0x1565C0, 0x2A2A30, 0xFB8C00, 0xFB8C00, 0xFB8C00],
        [0x34343C, 0xFF4081, 0x34343C, 0xF7F5F0, 0x34343C, 0x34343C, 0xFF4081],
        [0xFDD835, 0x00ACC1, 0x455A64, 0x2A2A30, 0x00ACC1, 0xFDD835, 0xFDD835],
        [0xF06292, 0xF7F5F0, 0x7E57C2, 0xF7F5F0, 0xF06292, 0xF06292, 0xF7F5F0],
        [0x26A69A, 0xFFF3C4, 0x4E342E, 0x2A2A30, 0xF7F5F0, 0x26A69A, 0x26A69A],
    ];

    private static readonly int[][] GirlLooks =
    [
        [0xF06292, 0xFFFFFF, 0x5C6BC0, 0xF7F5F0, 0xFFD54F, 0x7E57C2, 0xF06292],
        [0xFFD54F, 0xE53935, 0x26A69A, 0xE53935, 0xE53935, 0x26A69A, 0xFFD54F],
        [0x81D4FA, 0xF48FB1, 0xF7F5F0, 0x1E88E5, 0xF48FB1, 0xF48FB1, 0x81D4FA],
        [0xAB47BC, 0xFFF176, 0x37474F, 0xAB47BC, 0xFFF176, 0x37474F, 0xAB47BC],
        [0xF7F5F0, 0x43A047, 0xEF6C00, 0x5D3A22, 0x43A047, 0xEF6C00, 0xF7F5F0],
        [0xFF7043, 0x1E88E5, 0x1E88E5, 0xF7F5F0, 0x1E88E5, 0xFFCC80, 0xFF7043],
        [0x66BB6A, 0xFFFFFF, 0xEC407A, 0xEC407A, 0xFFFFFF, 0xEC407A, 0x66BB6A],
        [0x4DD0E1, 0x8E24AA, 0x8E24AA, 0x2A2A30, 0x8E24AA, 0xFFD54F, 0x4DD0E1],
    ];

    private static readonly int[][] BoyLooks =
    [
        [0x1E88E5, 0xF7F5F0, 0x37474F, 0xE53935, 0xE53935, 0x1E88E5, 0x1E88E5],
        [0xE53935, 0xFFD54F, 0x1565C0, 0xF7F5F0, 0x1565C0, 0xE53935, 0xE53935],
        [0x43A047, 0xF7F5F0, 0x8D6E63, 0x3E2723, 0xFFD54F, 0x43A047, 0xF7F5F0],
        [0xFFD54F, 0x1E88E5, 0x424242, 0x1E88E5, 0x1E88E5, 0xFFD54F, 0xFFD54F],
        [0x7E57C2, 0xB2FF59, 0x263238, 0xF7F5F0, 0xB2FF59, 0x7E57C2, 0x7E57C2],
        [0xFF7043, 0x37474F, 0x5D4037, 0x2A2A30, 0x37474F, 0xFF7043, 0x37474F],
        [0x26C6DA, 0xF7F5F0, 0xF7F5F0, 0x26C6DA, 0xEC407A, 0x26C6DA, 0x26C6DA],
        [0x37474F, 0xFF5252, 0x1565C0, 0xFF5252, 0xFF5252, 0x37474F, 0xFF5252],
    ];

    /// <summary>The skins of a kind, in skin id order: ten for cooks, eight for girls and boys.</summary>
    public static Texture[] For(PersonKind kind)
    {
        lock (Gate)
        {
            if (!Sets.TryGetValue(kind, out var set))
            {
                set = Build(kind);
                Sets.Add(kind, set);
            }
            return set;
        }
    }

    private static Texture[] Build(PersonKind kind)
    {
        var looks = kind switch
        {
            PersonKind.Girl => GirlLooks,
            PersonKind.Boy => BoyLooks,
            PersonKind.Cook => CookLooks,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of person."),
        };
        // Offset the tone and hair cycles per kind so that skin i of a girl and of a boy differ.
        int shift = (int)kind * 3;
        var set = new Texture[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            set[i] = Paint($"{kind} Skin {i}", looks[i], Tones[(i + shift) % Tones.Length], Hairs[(i * 3 + shift) % Hairs.Length]);
        }
        return set;
    }

    private static Texture2D Paint(string name, int[] look, int tone, int hair)
    {
        var t = new Texture2D(PartList.PaletteSize, PartList.PaletteSize)
        {
            Name = name,
            FilterMode = FilterMode.Point,
            WrapMode = TextureWrapMode.Clamp,
        };
        Set(t, SkinCell.SkinTone, ToyColors.Hex(tone));
        Set(t, SkinCell.Hair, ToyColors.Hex(hair));
        Set(t, SkinCell.Shirt, ToyColors.Hex(look[0]));
        Set(t, SkinCell.Accent, ToyColors.Hex(look[1]));
        Set(t, SkinCell.Trousers, ToyColors.Hex(look[2]));
        Set(t, SkinCell.Shoes, ToyColors.Hex(look[3]));
        Set(t, SkinCell.Hat, ToyColors.Hex(look[4]));
        Set(t, SkinCell.Skirt, ToyColors.Hex(look[5]));
        Set(t, SkinCell.Sleeve, ToyColors.Hex(look[6]));
        Set(t, SkinCell.Eyes, ToyColors.Hex(0x221C1E));
        Set(t, SkinCell.Mouth, ToyColors.Hex(0xB03A48));
        // Cheeks blush a little over the skin tone.
        Set(t, SkinCell.Cheek, Color.Lerp(ToyColors.Hex(tone), ToyColors.Hex(0xFF6F8A), 0.45f));
        t.Apply();
        return t;
    }

    private static void Set(Texture2D t, SkinCell cell, Color color)
    {
        int i = (int)cell;
        t.SetPixel(i % PartList.PaletteSize, i / PartList.PaletteSize, color);
    }
}
