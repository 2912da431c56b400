/*
 * Checks how types become a type tree, how the tree becomes text and a hash, and how two trees are
 * compared and described. GetReferencedTypes finds the types, GetSerializedTypeFields their
 * fields, and GetTypeTreeHash turns both into sorted lines that it hashes; ParseTextInfo reads
 * such lines back. The diff methods work on TypeDescr lists and return a
 * TypeDifferenceDescription, which GetDifferenceDescription prints. The fixtures supply the types,
 * and expected orders are ordinal by full name.
 */
using System.Security.Cryptography;
using Core.Fs.Tests;
using Game.Data;

namespace Platform.Resources.Tests.TypeTree;

public sealed class TypeTreeUtilsTests
{
    private static readonly string _emptySha = Convert.ToHexStringLower(SHA256.HashData([]));

    /// <summary>
    /// The walk goes through array elements but stops at List, so Other is found from WithArray and
    /// not from WithList. In Marks the private field with SerializeField leads to Leaf, while the
    /// unmarked one does not lead to Other. Derived reaches Leaf through its base class, yet Base
    /// itself is not listed.
    /// </summary>
    [Fact]
    public void ReferencedTypes_FollowSerializableFieldsAndArrays_ButNotListsEnumsStringsOrHiddenFields()
    {
        Assert.Equal([typeof(WithList)], TypeTreeUtils.GetReferencedTypes([typeof(WithList)], false));
        Assert.Equal([typeof(Other), typeof(WithArray)], TypeTreeUtils.GetReferencedTypes([typeof(WithArray)], false));
        Assert.Equal([typeof(Leaf), typeof(Marks)], TypeTreeUtils.GetReferencedTypes([typeof(Marks)], false));
        Assert.Equal([typeof(Derived), typeof(Leaf)], TypeTreeUtils.GetReferencedTypes([typeof(Derived)], false));
    }

    [Fact]
    public void ReferencedTypes_VisitCyclesOnce_CanLeaveOutTheRoots_AndIgnoreGenericOrLibraryRoots()
    {
        // Node refers to itself twice, by Next and by Children, and still appears once.
        Assert.Equal([typeof(Leaf), typeof(Node)], TypeTreeUtils.GetReferencedTypes([typeof(Node)], false));
        Assert.Equal([typeof(Leaf)], TypeTreeUtils.GetReferencedTypes([typeof(Node)], true));
        // An array given as a root stands for its element type.
        Assert.Equal([typeof(Other)], TypeTreeUtils.GetReferencedTypes([typeof(Other[])], false));
        // A generic type, a library class, an enum and a string each give nothing, and List does
        // not lead on to its Node argument either.
        Assert.Empty(TypeTreeUtils.GetReferencedTypes([typeof(List<Node>), typeof(Uri), typeof(Kind), typeof(string)], false));
    }

    [Fact]
    public void SerializedFields_AreSortedByName_WithMarksAndBaseClassesApplied()
    {
        Assert.Equal(["cost", "name"], TypeTreeUtils.GetSerializedTypeFields(typeof(Hero)).Select(f => f.Name));
        Assert.Equal(["Public", "_kept"], TypeTreeUtils.GetSerializedTypeFields(typeof(Marks)).Select(f => f.Name));
        // Ordinal order places capitals before the underscore, so _baseField comes last. It is
        // private in Base but marked, so it counts as a field of Derived.
        Assert.Equal(["BaseLeaf", "Own", "_baseField"], TypeTreeUtils.GetSerializedTypeFields(typeof(Derived)).Select(f => f.Name));
    }

    [Fact]
    public void TreeText_IsOneOrdinalLinePerType_WithATrailingCommaAndCrLf_AndSortsTheArray()
    {
        // Out of order on purpose: the call sorts the caller's array in place, which the check of
        // types below makes visible.
        Type[] types = [typeof(Pair), typeof(Empty), typeof(Hero), typeof(WithArray)];

        string hash = TypeTreeUtils.GetTypeTreeHash(types, out string? text);

        // The owner is printed with its full name, field types with the short one, as in
        // Items:Other[]. Every field is followed by a comma, and a type without fields keeps its
        // line. The line end is a fixed CR LF on all platforms, which keeps the hash the same
        // everywhere.
        Assert.Equal(
            "Game.Data.Hero=>cost:Int32,name:String,\r\n"
            + "Platform.Resources.Tests.TypeTree.Empty=>\r\n"
            + "Platform.Resources.Tests.TypeTree.Pair=>a:Int32,b:String,\r\n"
            + "Platform.Resources.Tests.TypeTree.WithArray=>Items:Other[],Kind:Kind,Text:String,\r\n",
            text);
        Assert.Equal([typeof(Hero), typeof(Empty), typeof(Pair), typeof(WithArray)], types);
        Assert.Equal(Bytes.Hex(System.Text.Encoding.UTF8.GetBytes(text)), hash);
        Assert.Equal(ManifestHelper.GetHumanReadableHash(text), hash);
    }

    /// <summary>
    /// An empty list still gives a valid hash rather than null or an exception.
    /// </summary>
    [Fact]
    public void TreeHash_OfNoTypes_IsTheHashOfTheEmptyText()
    {
        Assert.Equal(_emptySha, TypeTreeUtils.GetTypeTreeHash([], out string? text));
        Assert.Equal(string.Empty, text);
        Assert.Equal(_emptySha, ManifestHelper.GetHumanReadableHash(string.Empty));
    }

    [Fact]
    public void ParseTextInfo_ReadsLinesBack_AndLeavesAnEmptyEntryForABadPiece()
    {
        // Blank lines, a line without an arrow and one without a type name are dropped, and
        // leading spaces are trimmed. In Y the piece a:b:c has one colon too many, so it becomes a
        // default entry that keeps its place before d. The last piece needs no comma.
        List<TypeDescr> parsed = TypeTreeUtils.ParseTextInfo("Game.Data.Hero=>cost:Int32,name:String,\r\n\r\n  X=>\r\nbroken line\r\n=>a:B,\r\nY=>a:b:c,d:E\r\n");

        Assert.Equal(["Game.Data.Hero", "X", "Y"], parsed.Select(d => d.typeName));
        Assert.Equal([new FieldDescr("cost", "Int32"), new FieldDescr("name", "String")], parsed[0].fields!);
        Assert.Empty(parsed[1].fields!);
        Assert.Equal([default, new FieldDescr("d", "E")], parsed[2].fields!);
        // A parsed entry is marked as existing from its text alone.
        Assert.All(parsed, d => Assert.True(d.exists));
    }

    [Fact]
    public void TypeDescr_ResolvesLoadedTypes_AndAMissingOneIsEmptyWithAWarning()
    {
        using var events = new FsEvents();
        string? assembly = typeof(Pair).Assembly.FullName;

        var found = new TypeDescr(typeof(Pair).FullName, assembly);
        var missing = new TypeDescr("Platform.Resources.Tests.TypeTree.Gone", assembly);
        // Names an assembly that is not loaded; looking it up must fail without loading anything,
        // which the check on the current domain's assemblies confirms.
        var unloaded = new TypeDescr("Evil.Payload", "Evil.Assembly.That.Is.Not.Loaded");

        Assert.True(found.exists);
        Assert.Equal([new FieldDescr("a", "Int32"), new FieldDescr("b", "String")], found.fields!);
        Assert.Equal(assembly, found.assemblyName);
        Assert.False(missing.exists);
        // A type that cannot be resolved loses its name and has empty fields; the name asked for
        // survives only in the warning.
        Assert.Equal(string.Empty, missing.typeName);
        Assert.Empty(missing.fields!);
        Assert.False(unloaded.exists);
        Assert.Contains(events.LogLines, l => l.Level == Core.Log.ELogLevel.Warning && l.Content == "Platform.Resources.Tests.TypeTree.Gone, " + assembly);
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Evil.Assembly.That.Is.Not.Loaded");
        // The extra letter lands at the end of the assembly part, so that part has to match
        // exactly too.
        Assert.False(new TypeDescr(typeof(Pair).AssemblyQualifiedName + "x").exists);
        Assert.True(new TypeDescr(typeof(Pair).AssemblyQualifiedName).exists);
    }

    [Fact]
    public void RuntimeDiff_ReportsChangedFieldsOnBothSides_AndMissingTypes()
    {
        var recorded = new TypeDescr(typeof(Pair));
        // Replaces the real fields with a record in which b is an Int64. Field a agrees on both
        // sides and so is left out of the difference.
        recorded.fields = [new FieldDescr("a", "Int32"), new FieldDescr("b", "Int64")];
        // A real description under another name, standing for a recorded type that the program no
        // longer has.
        var gone = new TypeDescr(typeof(Leaf)) { typeName = "Platform.Resources.Tests.TypeTree.Gone" };

        TypeTreeUtils.TypeDifferenceDescription diff = TypeTreeUtils.GetRuntimeDiff([recorded, new TypeDescr(typeof(Leaf)), gone]);

        Assert.True(diff.HasDiffs);
        (HashSet<string>? config, HashSet<string>? runtime) = Assert.Single(diff.fieldsDiff).Value;
        Assert.Equal(["b:Int64"], config);
        Assert.Equal(["b:String"], runtime);
        // Config name first, then null for the runtime side.
        Assert.Equal([("Platform.Resources.Tests.TypeTree.Gone", (string?)null)], diff.missingTypes);
        Assert.False(TypeTreeUtils.GetRuntimeDiff([new TypeDescr(typeof(Pair))]).HasDiffs);
    }

    /// <summary>
    /// Compares in both directions, so types known only to the runtime are reported with a null
    /// config side. They come out as Empty, Leaf, Other, although they were passed in another
    /// order, and Pair is in both lists.
    /// </summary>
    [Fact]
    public void FieldsInfoDiff_AddsRunningTypesTheRecordLacks_InOrdinalOrderAfterTheMissingOnes()
    {
        var gone = new TypeDescr(typeof(Leaf)) { typeName = "Gone" };
        TypeDescr[] runtime = [new(typeof(Pair)), new(typeof(Other)), new(typeof(Empty)), new(typeof(Leaf))];

        TypeTreeUtils.TypeDifferenceDescription diff = TypeTreeUtils.TypeFieldsInfoDiff([new TypeDescr(typeof(Pair)), gone], runtime);

        Assert.Empty(diff.fieldsDiff);
        Assert.Equal(
            [("Gone", null), (null, typeof(Empty).FullName), (null, typeof(Leaf).FullName), (null, typeof(Other).FullName)],
            diff.missingTypes);
    }

    /// <summary>
    /// There are three missing types. A limit of 2 cuts one off; a limit of 3 cuts nothing but
    /// shows the count, because the limit was reached; with 4 there is no count. Zero and negative
    /// values mean no limit.
    /// </summary>
    [Theory]
    [InlineData(2, " [count=3,limit=2]", 2)]
    [InlineData(3, " [count=3,limit=3]", 3)]
    [InlineData(4, "", 3)]
    [InlineData(0, "", 3)]
    [InlineData(-1, "", 3)]
    public void DifferenceDescription_CutsAtTheLimit_AndShowsTheCountWhenItMayHaveCut(int limit, string countText, int pairs)
    {
        var diff = new TypeTreeUtils.TypeDifferenceDescription();
        diff.missingTypes.Add((null, "C"));
        diff.missingTypes.Add(("A", null));
        // An empty name is printed as missing, just like null.
        diff.missingTypes.Add(("B", string.Empty));
        // Fields are printed sorted, so a comes before b, and an empty side is printed as missing.
        diff.fieldsDiff["Z"] = (["b:String", "a:Int32"], []);
        string nl = Environment.NewLine;

        string text = TypeTreeUtils.GetDifferenceDescription(diff, limit);

        // Types known to the config come first, sorted by name, then those known only to the
        // runtime.
        string[] lines = ["A != <missing>", "B != <missing>", "<missing> != C"];
        Assert.Equal(
            "Types diff: <config> <=> <runtime>:" + countText + nl
            + string.Concat(lines.Take(pairs).Select(l => l + nl))
            + "Type fields diff: <config> <=> <runtime>:" + nl
            + "Z: a:Int32, b:String != <missing>" + nl,
            text);
    }

    [Fact]
    public void DifferenceDescription_OfNoDifference_IsEmpty()
    {
        Assert.Equal(string.Empty, TypeTreeUtils.GetDifferenceDescription(new TypeTreeUtils.TypeDifferenceDescription(), 5));
        // A default value has not run the constructor that new runs, and must still count as
        // having no difference.
        Assert.Equal(string.Empty, TypeTreeUtils.GetDifferenceDescription(default, 5));
        Assert.False(default(TypeTreeUtils.TypeDifferenceDescription).HasDiffs);
    }

    [Fact]
    public void TreeData_IsTabIndentedJsonInFieldOrder_AndReadsBack()
    {
        // Passed with Pair first; the data comes out sorted with Empty first, so index 1 below is
        // Pair.
        var data = TypeTreeData.CreateFromRuntimeData([typeof(Pair), typeof(Empty)]);

        string text = TypeTreeData.Serialize(data);
        TypeTreeData back = TypeTreeData.Deserialize(text)!;

        Assert.Equal([typeof(Empty).FullName, typeof(Pair).FullName], data.types.Select(t => t.typeName));
        Assert.DoesNotContain("    ", text, StringComparison.Ordinal);
        Assert.Contains("\n\t\"types\": [", text, StringComparison.Ordinal);
        // Looks for each key from 20 characters before Pair's name, far enough back to include the
        // typeName key in front of it. Rising positions then prove the order of the keys.
        int[] keys = new[] { "\"typeName\"", "\"assemblyName\"", "\"exists\"", "\"fields\"", "\"name\"", "\"type\"" }
            .Select(k => text.IndexOf(k, text.IndexOf(typeof(Pair).FullName!, StringComparison.Ordinal) - 20, StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(keys.Order(), keys);
        Assert.Equal(data.types.Select(t => (t.typeName, t.assemblyName, t.exists)), back.types.Select(t => (t.typeName, t.assemblyName, t.exists)));
        Assert.Equal(data.types[1].fields, back.types[1].fields);
    }

    /// <summary>
    /// Equality is case-sensitive, and a field does not equal a string that holds its own short
    /// form.
    /// </summary>
    [Fact]
    public void FieldDescr_TextForms_AndEquality()
    {
        var field = FieldDescr.FromFieldInfo(typeof(WithArray).GetField(nameof(WithArray.Items))!);

        Assert.Equal("name: Items, type: Other[]", field.ToString());
        Assert.Equal("Items:Other[]", field.ShortDescr());
        Assert.True(field == new FieldDescr("Items", "Other[]"));
        Assert.True(field != new FieldDescr("items", "Other[]"));
        Assert.False(field.Equals("Items:Other[]"));
        Assert.Equal(new FieldDescr("Items", "Other[]").GetHashCode(), field.GetHashCode());
    }
}
