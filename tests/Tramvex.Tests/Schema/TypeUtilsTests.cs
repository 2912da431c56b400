/*
 * Pins the texts that TypeUtils builds for types and delegates, and the CRC identifiers computed
 * from them. A type identifier hashes the full name text; a delegate identifier hashes a signature
 * made of short canonical names. Since the hash depends on every character, a change in separators
 * or spelling changes the identifiers, so both texts and hashes are fixed here.
 */
using Platform.Logic;

namespace Tramvex.Tests.Schema;

public class TypeUtilsTests
{
    [Theory]
    [InlineData("System.Int32", 0xABFC272Fu)]
    [InlineData("Platform.Logic.WorldRootObject", 0x2676ADE6u)]
    [InlineData("UpgradeHeroSlot_Delegate|bool(int)", 0xB24DB328u)]
    public void ComputeCrc_KnownIdentifiers(string text, uint expected)
    {
        Assert.Equal(expected, TypeUtils.ComputeCrc(text));
        Assert.Equal(expected, TypeUtils.ComputeTypeCrc(text));
    }

    /// <summary>
    /// Passing a type gives the same identifier as passing its name text, so either side can
    /// compute it without the other's Type object.
    /// </summary>
    [Fact]
    public void ComputeTypeCrc_TypeAndNameTextAgree()
    {
        Assert.Equal(TypeUtils.ComputeTypeCrc("System.Int32"), TypeUtils.ComputeTypeCrc(typeof(int)));
        Assert.Equal(0x2676ADE6u, TypeUtils.ComputeTypeCrc(typeof(WorldRootObject)));
    }

    /// <summary>
    /// Generic types put a slash between namespace and name, while plain types keep the dot. Type
    /// arguments are joined with no separator, giving "System.StringSystem.Int32" for the
    /// dictionary. Nested types are chained with a plus sign.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), "System.Collections.Generic/List`1[System.Int32]")]
    [InlineData(typeof(Dictionary<string, int>), "System.Collections.Generic/Dictionary`2[System.StringSystem.Int32]")]
    [InlineData(typeof(int[]), "System.Int32[]")]
    [InlineData(typeof(Outer.Inner), "Tramvex.Tests.Schema.TypeUtilsTests+Outer+Inner")]
    [InlineData(typeof(List<List<int>>), "System.Collections.Generic/List`1[System.Collections.Generic/List`1[System.Int32]]")]
    [InlineData(typeof(PInt), "Platform.Logic.PInt")]
    public void GetTypeName_NameTexts(Type type, string expected) => Assert.Equal(expected, TypeUtils.GetTypeName(type));

    /// <summary>
    /// An enum takes the name of its underlying type, so EColor reads "int". Types without a C#
    /// keyword use their bare name, with no namespace.
    /// </summary>
    [Theory]
    [InlineData(typeof(int?), "int?")]
    [InlineData(typeof(string[]), "string[]")]
    [InlineData(typeof(List<List<double>>), "List<List<double>>")]
    [InlineData(typeof(Dictionary<int, string>), "Dictionary<int,string>")]
    [InlineData(typeof(EColor), "int")]
    [InlineData(typeof(void), "void")]
    [InlineData(typeof(Price), "Price")]
    [InlineData(typeof(DateTime), "DateTime")]
    public void CanonicalTypeName_ShortNames(Type type, string expected) => Assert.Equal(expected, TypeUtils.CanonicalTypeName(type));

    [Fact]
    public void DelegateCrc_MatchesReceiverSideText()
    {
        Assert.Equal("UpgradeHeroSlot_Delegate|bool(int)", TypeUtils.GetDelegateName(typeof(UpgradeHeroSlot_Delegate)));
        Assert.Equal(0xB24DB328u, TypeUtils.ComputeDelegateCrc(typeof(UpgradeHeroSlot_Delegate)));
        // The enum parameter collapses to "int", so a signature with EColor hashes the same as the
        // delegate declared with int.
        Assert.Equal(0xB24DB328u, TypeUtils.ComputeCrc(TypeUtils.GetDelegateName("UpgradeHeroSlot_Delegate", typeof(bool), [typeof(EColor)])));
    }

    [Fact]
    public void GetDelegateName_NotADelegate_Fails()
    {
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => TypeUtils.GetDelegateName(typeof(Price)));
        Assert.Equal("Tramvex.Tests.Schema.Price is not a delegate", ex.Message);
    }

    /// <summary>
    /// The delegate's name is part of the hashed text, so renaming it changes the expected CRC. The
    /// parameter name slotId is not part of it.
    /// </summary>
    public delegate bool UpgradeHeroSlot_Delegate(int slotId);

    public static class Outer
    {
        public class Inner
        {
        }
    }
}
