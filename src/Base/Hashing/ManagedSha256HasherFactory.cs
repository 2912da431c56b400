/*
 * Gives each caller its own hasher, because hashers hold running state.
 */
namespace Tolvane.Base.Hashing;

public sealed class ManagedSha256HasherFactory : IHasherFactory
{
    public IHasher CreateHasher() => new ManagedSha256Hasher();
}
