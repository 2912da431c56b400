namespace Tolvane.Base.Hashing;

public interface IHasherFactory
{
    /// <summary>A new hasher; the caller owns and disposes it.</summary>
    public IHasher CreateHasher();
}
