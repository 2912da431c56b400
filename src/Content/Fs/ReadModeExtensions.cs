#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

public static class ReadModeExtensions
{
    /// <summary>True when <paramref name="value"/> and <paramref name="flag"/> share a bit.</summary>
    public static bool HasFlagFast(this ReadMode value, ReadMode flag) => (value & flag) != 0;
}
