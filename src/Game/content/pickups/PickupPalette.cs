/// <summary>The materials of the pickups: glowing gate frames over a see-through pane, and a golden key.</summary>
internal static class PickupPalette
{
    public static readonly Material GateFrame = Glowing("Gate Frame", new Color(0.96f, 0.98f, 1f), new Color(0.55f, 0.8f, 1f));

    public static readonly Material GateTrim = Glowing("Gate Trim", new Color(1f, 0.55f, 0.85f), new Color(0.8f, 0.3f, 0.65f));

    public static readonly Material GatePane = Pane("Gate Pane", new Color(0.55f, 0.85f, 1f, 0.28f), new Color(0.25f, 0.5f, 0.7f));

    public static readonly Material KeyGold = Glowing("Key Gold", new Color(1f, 0.8f, 0.2f), new Color(0.65f, 0.45f, 0.05f));

    public static readonly Material KeyHalo = Pane("Key Halo", new Color(1f, 0.9f, 0.45f, 0.35f), new Color(0.6f, 0.5f, 0.2f));

    /// <summary>Gold of the sparks around a key and of the burst when it is picked up.</summary>
    public static readonly Color Sparkle = new(1f, 0.88f, 0.35f, 1f);

    private static Material Glowing(string name, Color color, Color emission)
    {
        var m = new Material(name) { Color = color };
        m.SetColor(ShaderProperties.EmissionColor, emission);
        return m;
    }

    private static Material Pane(string name, Color color, Color emission)
    {
        var m = Glowing(name, color, emission);
        m.RenderQueue = Material.TransparentQueue;
        return m;
    }
}
