using System.Security.Cryptography;

namespace QuillUtil;

/// <summary>
/// Seeds for the per-value mask generators. They come from the system's secure source rather than the game's
/// seeded one: masks must differ between installations and runs, and drawing them from the game's source
/// would shift every random decision of a run by how many values were created.
/// </summary>
internal static class InstanceSeed
{
    public static int Next() => RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
}
