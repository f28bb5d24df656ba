/// <summary>The templates placed along the legs, made once and shared by every level.</summary>
public sealed class EnvironmentTemplates
{
    /// <summary>
    /// Each initializer runs once, when this object is constructed, and later reads return the same
    /// template. Levels share the templates only as long as they share this instance.
    /// </summary>
    public EnvironmentObject BuyerPair { get; } = TrackEnvironment.BuyerGroup("Buyer Pair", new Vector3(5f, 2f, 2f), new Vector3(0.5f, 0f, 9f), [new(-1.4f, 0f, 0f), new(1.4f, 0f, 0f)], 0);
    public EnvironmentObject BuyerTrio { get; } = TrackEnvironment.BuyerGroup("Buyer Trio", new Vector3(6f, 2f, 4f), new Vector3(0.5f, 0f, 10f), [new(-2f, 0f, -1.2f), new(2f, 0f, -1.2f), new(0f, 0f, 1.2f)], 1);
    /// <summary>
    /// Four places 3 units apart and centred on x = 0. They span 9, which leaves 1 on either side
    /// within the 11 of the first vector.
    /// </summary>
    public EnvironmentObject BuyerLine { get; } = TrackEnvironment.BuyerGroup("Buyer Line", new Vector3(11f, 2f, 2f), new Vector3(0.5f, 0f, 11f), [new(-4.5f, 0f, 0f), new(-1.5f, 0f, 0f), new(1.5f, 0f, 0f), new(4.5f, 0f, 0f)], 2);
    public EnvironmentObject BuyerQueue { get; } = TrackEnvironment.BuyerGroup("Buyer Queue", new Vector3(2.5f, 2f, 8f), new Vector3(1f, 0f, 10f), [new(0f, 0f, -3f), new(0f, 0f, 0f), new(0f, 0f, 3f)], 0);
    public EnvironmentObject BalloonArch { get; } = TrackEnvironment.Arch();
    public EnvironmentObject Bunting { get; } = TrackEnvironment.Flags();
}
