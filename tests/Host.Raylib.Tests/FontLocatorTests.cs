/*
 * Checks how font files are picked from a folder tree, using a temporary tree for the
 * preferred-font search and the running machine for the general one. The test class instance makes
 * its own root folder, Touch fills it with placeholder files, and Dispose removes it again. The
 * path filter is tested on names alone, without files.
 */
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolvane-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void FindPreferred_NestedDejaVu_FindsRegularAndBoldBesideIt()
    {
        // Despite its name, this holds the full path of the regular file.
        string folder = Touch("truetype/dejavu/DejaVuSans.ttf");
        Touch("truetype/dejavu/DejaVuSans-Bold.ttf");
        // A decoy: the bold face must come from the regular one's folder, not from another that
        // has the same file name.
        Touch("truetype/other/DejaVuSans-Bold.ttf");

        FontFiles files = FontLocator.FindPreferred(_root);

        Assert.Equal(folder, files.Regular);
        Assert.Equal(Path.Combine(Path.GetDirectoryName(folder)!, "DejaVuSans-Bold.ttf"), files.Bold);
    }

    [Fact]
    public void FindPreferred_RegularOnly_BoldIsNull()
    {
        string regular = Touch("a/DejaVuSans.ttf");

        FontFiles files = FontLocator.FindPreferred(_root);

        Assert.Equal(regular, files.Regular);
        Assert.Null(files.Bold);
    }

    [Fact]
    public void FindPreferred_NoDejaVuOrNoFolder_BuiltIn()
    {
        // Neither a similar name nor a bold face alone counts as the regular face, so the search
        // falls back.
        Touch("truetype/DejaVuSansMono.ttf");
        Touch("truetype/DejaVuSans-Bold.ttf");

        Assert.Same(FontFiles.BuiltIn, FontLocator.FindPreferred(_root));
        Assert.Same(FontFiles.BuiltIn, FontLocator.FindPreferred(Path.Combine(_root, "missing")));
    }

    [Theory]
    [InlineData("/fonts/DejaVuSans.ttf", true)]
    [InlineData("/fonts/Face.OTF", true)]
    [InlineData("/fonts/Collection.ttc", false)]
    [InlineData("/fonts/bitmap.pcf.gz", false)]
    [InlineData("/fonts/none", false)]
    public void IsLoadableFace_OnlyTrueTypeAndOpenTypeFiles(string path, bool expected) =>
        Assert.Equal(expected, FontLocator.IsLoadableFace(path));

    [Fact]
    public void Find_OnThisMachine_GivesLoadableExistingFacesOrBuiltIn()
    {
        FontFiles files = FontLocator.Find();

        // The result depends on the fonts installed here, so both outcomes are accepted, but a
        // bold face without a regular one is not.
        if (files.Regular is null)
        {
            Assert.Null(files.Bold);
            return;
        }

        Assert.True(File.Exists(files.Regular));
        Assert.True(FontLocator.IsLoadableFace(files.Regular));
        if (File.Exists(Path.Combine(FontLocator.LinuxFontRoot, "truetype/dejavu", FontLocator.PreferredRegular)))
        {
            Assert.Equal(FontLocator.PreferredRegular, Path.GetFileName(files.Regular));
        }
    }

    private string Touch(string relative)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A single zero byte is enough, as these tests compare paths and load no font.
        File.WriteAllBytes(path, [0]);
        return path;
    }
}
