namespace Tavolinda.Engine;

/// <summary>Kinds of light. The renderer lights the scene with the first directional light.</summary>
public enum LightType
{
    Directional,
}
