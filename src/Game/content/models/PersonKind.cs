/// <summary>The people of a run: girl and boy buyers, and the cook who drives the cart.</summary>
public enum PersonKind
{
    Girl,
    Boy,
    Cook,
}
