/// <summary>Where the pet models are registered among the resources: "Pets/" and the pet's <see cref="TypePet"/> name.</summary>
public static class PetResources
{
    public const string Folder = "Pets/";

    /// <summary>The resource path of pet <paramref name="id"/>, or null for an id that names no pet.</summary>
    public static string? PathOf(int id) => Enum.IsDefined((TypePet)id) ? Folder + ((TypePet)id).ToString() : null;

    /// <summary>The registered template of pet <paramref name="id"/>; null (and a logged error) when there is none.</summary>
    public static GameObject? Load(int id)
    {
        string? path = PathOf(id);
        var template = path is null ? null : Resources.Load<GameObject>(path);
        if (template is null) Log.Error($"There is no pet model for pet id {id}{(path is null ? "" : $" (\"{path}\")")}.");
        return template;
    }
}
