/// <summary>
/// Swings a float of its object's material back and forth between two limits, a fixed step per
/// frame (not per second), on this renderer's own copy of the material.
/// </summary>
public class MaterialValueModifier : Behaviour
{
    public int targetMaterialSlot;

    public string propertyName = "_MainTex";

    public float valueMin;

    public float valueMax;

    /// <summary>Change per frame; its sign flips at each limit.</summary>
    public float speed = 0.1f;

    [NonSerialized] private float value;
    [NonSerialized] private Renderer? target;
    [NonSerialized] private int propertyId;

    protected override void Start()
    {
        target = GetComponent<Renderer>();
        propertyId = Shader.PropertyToID(propertyName);
        value = target?.GetMaterial(targetMaterialSlot)?.GetFloat(propertyId) ?? 0f;
    }

    protected override void Update()
    {
        value += speed;
        if (value < valueMin)
        {
            value = valueMin;
            speed = -speed;
        }
        else if (value > valueMax)
        {
            value = valueMax;
            speed = -speed;
        }
        target?.GetMaterial(targetMaterialSlot)?.SetFloat(propertyId, value);
    }
}
