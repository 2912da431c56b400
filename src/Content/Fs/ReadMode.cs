#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

[Flags]
public enum ReadMode
{
    Default = 0,

    /// <summary>The result carries no bytes.</summary>
    NoBytes = 1,

    /// <summary>Local and packed content is not checked against the expected hash; the size check stays.</summary>
    SkipLocalHashCheck = 2,
}
