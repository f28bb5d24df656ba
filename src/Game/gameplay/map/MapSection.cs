namespace Zentrix.Tavolinda;

/// <summary>Authoring notes on a section: how often it may appear and its nominal size.</summary>
public class MapSection : Behaviour
{
    public int maxAmountInMap = int.MaxValue;

    public Vector3 size = new(5f, 10f, 30f);
}
