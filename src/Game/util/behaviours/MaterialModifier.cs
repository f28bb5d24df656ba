using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Tints its object once, as it is created: a random hue at the saturation and brightness of
/// <see cref="mainColor"/>, or that colour itself. The tint goes through the renderer's property
/// block so the shared material, and every other object using it, keeps its colour.
/// </summary>
public class MaterialModifier : Behaviour
{
    public bool isRandom = true;

    /// <summary>A soft, light tone, so random hues come out as pastels.</summary>
    public Color mainColor = Color.FromHsv(0f, 0.25f, 0.87f);

    protected override void Awake()
    {
        if (!TryGetComponent<MeshRenderer>(out var renderer)) return;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        var color = mainColor;
        if (isRandom)
        {
            var (_, s, v) = mainColor.ToHsv();
            color = Color.FromHsv(RandomSource.Cosmetics.Value, s, v) with { A = mainColor.A };
        }
        block.SetColor(SkinChanger.MAIN_COLOR_ID, color);
        renderer.SetPropertyBlock(block);
    }
}
