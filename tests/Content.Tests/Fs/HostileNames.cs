namespace Core.Fs.Tests;

/// <summary>Names that must never resolve: rooted, "..", backslashes, drive letters, NUL, empty.</summary>
public static class HostileNames
{
    public static TheoryData<string> All => new()
    {
        "",
        "/etc/passwd",
        "//server/share/x",
        "../outside",
        "a/../../outside",
        "a/..",
        "..",
        "...",
        "a\\b",
        "..\\outside",
        "C:/outside",
        "c:outside",
        "a/C:/x",
        "a\0b",
        "\\\\server\\share",
    };
}
