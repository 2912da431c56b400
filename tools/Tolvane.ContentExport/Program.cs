using Tolvane.Battle.StaticData;
using Tolvane.ContentExport;

// Build step: exports the content folder into the static-data content set of the game's output.
// Usage: Tolvane.ContentExport --content <content folder> --out <content set folder>
string? content = null;
string? output = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--content":
            content = args[i + 1];
            break;
        case "--out":
            output = args[i + 1];
            break;
        default:
            Console.Error.WriteLine("content export: unknown option " + args[i]);
            return 2;
    }
}

if (content is null || output is null || args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: Tolvane.ContentExport --content <content folder> --out <content set folder>");
    return 2;
}

try
{
    IReadOnlyList<string> written = GameStaticData.Export(content, output);
    Console.Out.WriteLine("content export: " + Path.GetFullPath(output) + ": " + string.Join(", ", written));
    return 0;
}
catch (ContentException e)
{
    Console.Error.WriteLine("content export: error: " + e.Message);
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("content export: error: " + e.Message);
    return 1;
}
