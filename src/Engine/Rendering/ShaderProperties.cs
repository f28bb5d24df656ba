/*
 * Resolves the names to integer ids once, when the static fields initialise, which also registers
 * them with Shader; an id clash there throws and surfaces as a TypeInitializationException.
 */
namespace Tavolinda.Engine;

/// <summary>Identifiers of the properties the renderer reads.</summary>
public static class ShaderProperties
{
    public static readonly int Color = Shader.PropertyToID("_Color");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int EmissionColor = Shader.PropertyToID("_EmissionColor");
    public static readonly int EmissionMap = Shader.PropertyToID("_EmissionMap");
    public static readonly int SkyColor = Shader.PropertyToID("_SkyColor");
    public static readonly int HorizonColor = Shader.PropertyToID("_HorizonColor");
}
