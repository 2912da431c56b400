using Platform.Resources;
using Tolvane.Tests;

namespace Tolvane.ContentExport.Tests.Golden;

/// <summary>
/// The type tree of the shipped static data against a committed copy: a published content set records its hash, so a
/// changed tree refuses every set published before. TOLVANE_UPDATE_GOLDEN=1 rewrites it after a deliberate change.
/// </summary>
public sealed class TypeTreeGoldenTests
{
    [Fact]
    public void ShippedTypeTree_TextAndHashAreUnchanged()
    {
        Type[] types = TypeTreeUtils.GetReferencedTypes(GameStaticData.RootTypes, false);
        string hash = TypeTreeUtils.GetTypeTreeHash(types, out string? text);
        GoldenFile.AssertText("type-tree.txt", "hash " + hash + "\n" + text);
    }
}
