/*
 * Checks the context that exposes the script variables of a battle item. The kind of host decides
 * the prefix, and a variable can be read by its plain name or behind that prefix. Values set on
 * the context come before those of the item, and names found in neither go to the parent. A
 * formula variable that leads back to itself must fail with a clear error.
 */
using Tolvane.Battle.Contexts;
using Tolvane.Battle.Resources;
using Xunit;

namespace Meta.Tests.Expressions;

public sealed class ItemContextTests
{
    /// <summary>
    /// Builds a new set for each host: a plain value of 12 and a formula that depends on it, so
    /// total is 36 unless damage is shadowed.
    /// </summary>
    private static ScriptVars Vars() => new()
    {
        Variables =
        [
            new ScriptVar { Code = 9, Name = "damage", Int = 12 },
            new ScriptVar { Code = 18, Name = "total", String = "damage * 3" },
        ],
    };

    /// <summary>
    /// Each row gives the kind of host, the prefix it must answer to and one it must not. A missing
    /// host has a prefix too, effectshost.
    /// </summary>
    public static TheoryData<string, string, string> Prefixes => new()
    {
        { "powerup", "powerup", "entityform" },
        { "entityform", "entityform", "powerup" },
        { "none", "effectshost", "powerup" },
    };

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void AnswersOnlyToItsOwnPrefix(string kind, string own, string other)
    {
        EffectsHost? host = kind switch
        {
            "powerup" => new PowerUpData { Variables = Vars() },
            "entityform" => new EntityForm { Variables = Vars() },
            _ => null,
        };
        using var context = new BaseItemContext(host);

        Assert.Equal(own, context.Prefix);
        Assert.Same(context, context.GetVariableHost(own));
        Assert.Null(context.GetVariableHost(other));
    }

    [Fact]
    public void ScriptVariablesByNameAndBehindThePrefix()
    {
        using var context = new BaseItemContext(new PowerUpData { Variables = Vars() });

        Assert.Equal(12, context.Eval("damage").ToInt32());
        Assert.Equal(12, context.Eval("powerup.damage").ToInt32());
        Assert.Equal(36, context.Eval("powerup.total").ToInt32());
        // The formula variable is computed as a unit before the addition: 12 * 3 + 1 = 37.
        Assert.Equal(37, context.Eval("total + 1").ToInt32());
    }

    [Fact]
    public void OwnVariablesShadowTheItem()
    {
        using var context = new BaseItemContext(new EntityForm { Variables = Vars() });
        // Stored in the context and not in the item, yet it wins in the prefixed form as well.
        context.Set("damage", 5);

        Assert.Equal(5, context.Eval("entityform.damage").ToInt32());
        // The formula inside total also sees the shadowing value, 5 * 3 = 15 instead of 36.
        Assert.Equal(15, context.Eval("total").ToInt32());
        Assert.True(context.Get("damage", out object? own));
        Assert.Equal(5, own);
    }

    [Fact]
    public void HostWithoutVariablesFallsThroughToTheParent()
    {
        var parent = new GlobalContext(null, null);
        parent.SetVariableInternal("level", 3);
        // The form has no Variables, so level and maxint have to come from the parent.
        using var context = new BaseItemContext(new EntityForm(), parent);

        Assert.Equal(3, context.Eval("level").ToInt32());
        Assert.Equal(int.MaxValue, context.Eval("maxint").ToInt32());
        Assert.False(context.GetVariable("damage", out _));
        // A function name behind the context's own prefix gives null, whereas an unknown plain
        // name throws at a GlobalContext root.
        Assert.Null(context.GetFunction("entityform.x"));
    }

    [Fact]
    public void SelfReferringFormulaVariableFailsInsteadOfOverflowing()
    {
        // a needs b, and b returns to a through the prefix, so the loop has to be noticed across
        // both ways of naming a variable. c uses d twice, which is repetition and not a loop.
        var vars = new ScriptVars
        {
            Variables =
            [
                new ScriptVar { Code = 18, Name = "a", String = "b + 1" },
                new ScriptVar { Code = 18, Name = "b", String = "powerup.a * 2" },
                new ScriptVar { Code = 18, Name = "c", String = "d + d" },
                new ScriptVar { Code = 9, Name = "d", Int = 2 },
            ],
        };
        using var context = new BaseItemContext(new PowerUpData { Variables = vars });

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => context.Eval("a"));
        Assert.Equal("Script variable refers to itself (name='a')", error.Message);
        // Evaluated after the failure and then once more: 2 + 2 = 4 both times, so neither the
        // error nor a finished evaluation leaves a variable marked as in use.
        Assert.Equal(4, context.Eval("c").ToInt32());
        Assert.Equal(4, context.Eval("c").ToInt32());
    }
}
