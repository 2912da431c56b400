/*
 * Builds a world of six linked units, saves it as JSON text and loads it again, checking that
 * values, nulls, empty lists and cyclic references come back. Each case starts from NewWorld; Save
 * serializes it and Load rebuilds a world from the text, both using the same type registry. Two
 * theories edit the saved text before loading: one rewrites list headers into equivalent forms,
 * the other points a reference at an object of the wrong type. Describe flattens units to text so
 * that two separately built worlds can be compared.
 */
using System.Text;
using Core;
using Platform.Logic;

namespace Tramvex.Tests.Json;

public sealed class JLinkedRoot : WorldRootObject
{
    [SerializeField]
    public List<JLinkedUnit> Units = [];

    public JLinkedRoot(IWorld world)
        : base(world)
    {
    }
}

public sealed class JLinkedUnit : WorldObject
{
    [SerializeField]
    public int Hp;

    [SerializeField]
    public float Speed;

    [SerializeField]
    public string? Name;

    [SerializeField]
    public JLinkedUnit? Target;

    [SerializeField]
    public List<int>? Slots;

    [SerializeField]
    public List<JLinkedUnit?>? Friends;

    public JLinkedUnit(IWorld world)
        : base(world)
    {
    }
}

/// <summary>A whole world of linked units (numbers, a text, a reference, a list of numbers and one of references) saved and loaded.</summary>
public sealed class LinkedWorldJsonTests
{
    private readonly TypeRegistry _registry = TypeRegistry.Create<JLinkedRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);

    [Fact]
    public void Load_LinkedUnits_CyclesNullAndEmptyLists_ReadBackAndSaveTheSameText()
    {
        string saved = Save();

        World<JLinkedRoot> loaded = Load(saved);

        List<JLinkedUnit> units = loaded.Root!.Units;
        Assert.Equal(6, units.Count);
        // The expected side is a newly built world, so this also relies on ids being handed out
        // identically on each build.
        Assert.Equal(Describe(NewWorld().Root!.Units), Describe(units));
        // Describe compares ids alone; the Same checks prove that a reference resolves to the very
        // instance held in Units, including a unit that targets itself.
        Assert.Same(units[^1], units[0].Target);
        Assert.Same(units[3], units[3].Target);
        Assert.Same(units[0], units[1].Friends![1]);
        // Saving the loaded world must give the first text again, which also catches a difference
        // that Describe doesn't print.
        Assert.Equal(saved, Encoding.UTF8.GetString(WorldSerializerHelpersJson.SerializeRoot(loaded, _registry, null, null)));
    }

    // Every unit's header of its list of numbers in another form than the writer's: each must read as the written one.
    [Theory]
    [InlineData("{ \"__code\" : 9 , \"v\" : [ {items} ] }")]
    [InlineData("{\"v\":[{items}],\"__code\":9}")]
    [InlineData("{\"__code\":9,\"\\u0076\":[{items}]}")]
    [InlineData("{\"__code\":9,\"v\":[{items}],\"x\":1}")]
    public void Load_ListHeadersInOtherForms_ReadAsWritten(string form)
    {
        string saved = Save();
        var header = new System.Text.RegularExpressions.Regex("\\{\"__code\":9,\"v\":\\[([^\\]]*)\\]\\}");
        // Guards against a pattern that matches nothing: Replace would then leave the text
        // unchanged and the test would pass without trying the other form.
        Assert.True(header.Matches(saved).Count > 2);
        // Besides changing the header, this puts spaces around the commas between items, so
        // [1,2,-1] becomes [1 , 2 , -1]. An empty list stays empty.
        string changed = header.Replace(saved, m => form.Replace("{items}", m.Groups[1].Value.Replace(",", " , ", StringComparison.Ordinal), StringComparison.Ordinal));

        World<JLinkedRoot> loaded = Load(changed);

        Assert.Equal(Describe(NewWorld().Root!.Units), Describe(loaded.Root!.Units));
    }

    // A reference must name an object of the field's type (or a subclass); the root is not a unit.
    [Theory]
    [InlineData("\"Target\":3", "\"Target\":1")]
    [InlineData("\"Friends\":{\"__code\":33,\"__crc\":{crc},\"v\":[6]}", "\"Friends\":{\"__code\":33,\"__crc\":{crc},\"v\":[1]}")]
    public void Load_ReferenceToAnObjectOfAnotherType_FailsAtItsRecord(string written, string damaged)
    {
        string saved = Save();
        string crc = _registry.GetCrcByType(typeof(JLinkedUnit)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        written = written.Replace("{crc}", crc, StringComparison.Ordinal);
        // Without this check, a change in the saved layout would surface as a missing exception
        // instead of a text that wasn't found.
        Assert.Contains(written, saved, StringComparison.Ordinal);
        string document = saved.Replace(written, damaged.Replace("{crc}", crc, StringComparison.Ordinal), StringComparison.Ordinal);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => Load(document));

        // The record index is left open because the two rows damage different units: id 3 is the
        // third unit's target, and id 6 is the fourth unit's friend.
        Assert.StartsWith(typeof(JLinkedUnit).FullName + " (path='$.c[", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// References are printed as ids, not followed, so cycles can't recurse. A null prints as ~ and
    /// an empty list as [], which keeps the two apart.
    /// </summary>
    private static string Describe(List<JLinkedUnit> units)
        => string.Join(
            "\n",
            units.Select(u => string.Join(
                "|",
                u.Id,
                u.Hp,
                u.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                u.Name ?? "~",
                u.Target?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "~",
                u.Slots is null ? "~" : "[" + string.Join(",", u.Slots) + "]",
                u.Friends is null ? "~" : "[" + string.Join(",", u.Friends.Select(f => f?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "~")) + "]")));

    private static World<JLinkedRoot> NewWorld()
    {
        var world = new World<JLinkedRoot>();
        JLinkedRoot root = world.Root!;
        // Units must all exist before the links are set, since the first one targets the last.
        // Speeds step by 0.125, which binary floats hold exactly, and Slots covers filled, null
        // and empty lists.
        for (int i = 0; i < 6; i++)
        {
            root.Units.Add(new JLinkedUnit(world.Stub) { Hp = 100 + i, Speed = 1.5f + (i * 0.125f), Name = i == 2 ? null : "unit" + i, Slots = i switch { 4 => null, 5 => [], _ => [i, i * 2, -i] } });
        }

        List<JLinkedUnit> units = root.Units;
        for (int i = 0; i < units.Count; i++)
        {
            // The first unit points at the last one, the fourth at itself.
            units[i].Target = i == 0 ? units[^1] : i == 3 ? units[3] : units[i - 1];
            units[i].Friends = i switch { 0 => null, 1 => [units[2], units[0], null], 2 => [], _ => [units[(i + 1) % units.Count]] };
        }

        root.MakeDirty();
        world.DoStep(null);
        return world;
    }

    private static ArraySegment<byte> Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private World<JLinkedRoot> Load(string document) => WorldSerializerHelpersJson.InstantiateRoot<JLinkedRoot>(_registry, null, Bytes(document), null, null);

    private string Save() => Encoding.UTF8.GetString(WorldSerializerHelpersJson.SerializeRoot(NewWorld(), _registry, null, null));
}
