namespace Tavolinda.Engine;

/// <summary>
/// The install-attribution service's device identifier: made once per install and kept in the store,
/// so it stays the same from launch to launch. Drawn from a generator of its own, started from the run's
/// seed, so that a seeded run on a fresh store repeats exactly.
/// </summary>
public static class InstallIdentifier
{
    public const string Key = "InstallId";

    /// <summary>The stored identifier, made and stored on first use (or when the stored one is not an identifier).</summary>
    public static string Get()
    {
        string stored = PlayerPrefs.GetString(Key);
        if (Guid.TryParseExact(stored, "D", out _)) return stored;
        if (stored.Length > 0) Log.Warning($"The stored install identifier \"{stored}\" is not an identifier; a new one replaces it.");
        string id = Create(RandomSource.Derive("install")).ToString("D");
        PlayerPrefs.SetString(Key, id);
        return id;
    }

    private static Guid Create(RandomSource random)
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.Range(0, 256);
        // Mark it a random (version 4, RFC 4122 variant) identifier, as any other tool would read it.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
