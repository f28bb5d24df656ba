namespace Tavolinda.Engine;

/// <summary>
/// The shape of a package id ("com.example.game"): dot-separated parts of letters, digits, '_' and
/// '-', each starting with a letter or digit or '_', at most <see cref="MaxLength"/> characters. Ids
/// of this shape are safe as file names.
/// </summary>
public static class PackageId
{
    public const int MaxLength = 200;

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        bool partStart = true;
        foreach (char c in id)
        {
            if (c == '.')
            {
                if (partStart) return false;
                partStart = true;
                continue;
            }
            bool word = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_';
            if (!word && !(c == '-' && !partStart)) return false;
            partStart = false;
        }
        return !partStart;
    }
}
