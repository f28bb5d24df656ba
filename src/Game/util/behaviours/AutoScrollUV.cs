/// <summary>
/// Scrolls a texture across its object's material (conveyor belts, water). It moves this renderer's
/// own copy of the material, so other objects sharing the asset stay still.
/// </summary>
public class AutoScrollUV : Behaviour
{
    public int targetMaterialSlot;

    public string propertyName = "_MainTex";

    /// <summary>Texture offset gained per second of game time.</summary>
    public Vector2 scrollSpeed;

    [NonSerialized] private Vector2 offset;
    [NonSerialized] private Renderer? target;
    [NonSerialized] private int propertyId;

    protected override void Start()
    {
        target = GetComponent<Renderer>();
        propertyId = Shader.PropertyToID(propertyName);
        offset = target?.GetMaterial(targetMaterialSlot)?.GetTextureOffset(propertyId) ?? Vector2.Zero;
    }

    protected override void Update()
    {
        offset += Time.DeltaTime * scrollSpeed;
        // Asked every frame rather than cached: after the first call it is the same copy, and a
        // material swapped in later gets scrolled too.
        target?.GetMaterial(targetMaterialSlot)?.SetTextureOffset(propertyId, offset);
    }
}
