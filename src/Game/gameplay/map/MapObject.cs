namespace Zentrix.Tavolinda;

/// <summary>
/// A placed piece of the track. It knows its own extent, so the generator can put the next piece
/// right after it, and owns the lamps that are lit in night levels.
/// </summary>
public class MapObject : Behaviour
{
    /// <summary>The piece's extent in world units, stored with the template when it was authored.</summary>
    public Bounds bounds = new(Vector3.Zero, Vector3.One);

    /// <summary>The piece's lamps (the glowing parts), switched on at night.</summary>
    public GameObject[] lights = [];

    public Bounds Bounds => bounds;

    public void ToggleLight(bool isOn)
    {
        foreach (var light in lights)
        {
            if (IsAlive(light)) light.SetActive(isOn);
        }
    }

    /// <summary>
    /// Recomputes <see cref="bounds"/> from what the piece draws: a unit box at the object's position,
    /// grown to hold every renderer on the object and below it, hidden ones included.
    /// </summary>
    public void Reset()
    {
        var box = new Bounds(Transform.Position, Vector3.One);
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) box.Encapsulate(renderer.Bounds);
        bounds = box;
    }
}
