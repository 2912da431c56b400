/*
 * Guards the catalogue that links each form part type to the component type it creates, along with
 * a display name and a description. Reflection over the assembly supplies an independent list, so
 * a part added without a catalogue entry is caught. The other tests cover the lookup by type and
 * the way names are made readable.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests.Resources;

public sealed class EntityFormComponentsListTests
{
    [Fact]
    public void Catalogue_HoldsEveryConcreteFormPartOnce_SortedByName_EachMappedToItsStem()
    {
        IReadOnlyList<ListComponent> all = EntityFormComponentsList.AllComponents;
        Type[] concreteParts =
        [
            .. typeof(EntityFormComponent).Assembly.GetTypes()
                .Where(t => t.IsClass && !t.IsAbstract && typeof(EntityFormComponent).IsAssignableFrom(t)),
        ];

        // A new concrete part needs a catalogue entry and a higher number here.
        Assert.Equal(53, all.Count);
        Assert.Equal(concreteParts.OrderBy(t => t.Name), all.Select(e => e.EntityFormType).OrderBy(t => t.Name));
        // Ordinal order does not depend on the machine's culture, so the sorting is the same
        // everywhere.
        Assert.Equal(all.Select(e => e.Name).Order(StringComparer.Ordinal), all.Select(e => e.Name));
        Assert.DoesNotContain(all, e => e.EntityFormType == typeof(RuntimeEntityFormComponent));
        foreach (ListComponent entry in all)
        {
            // Cuts the suffix off by length: HealthFormComponent gives Health, which must pair
            // with HealthComponent. A part whose name breaks this pattern fails here.
            string stem = entry.EntityFormType.Name[..^"FormComponent".Length];
            Assert.Equal(stem + "Component", entry.EType.Name);
            Assert.False(string.IsNullOrWhiteSpace(entry.Desc));
        }
    }

    /// <summary>
    /// The lookup takes neither base types nor unrelated ones; a type without an entry gives null
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(typeof(HealthFormComponent), typeof(HealthComponent))]
    [InlineData(typeof(ProjectileExplosiveFormComponent), typeof(ProjectileExplosiveComponent))]
    [InlineData(typeof(SlowdownAllEnemiesBuffFormComponent), typeof(SlowdownAllEnemiesBuffComponent))]
    [InlineData(typeof(ExtraFanProjectilesAttackFormComponent), typeof(ExtraFanProjectilesAttackComponent))]
    [InlineData(typeof(RuntimeEntityFormComponent), null)]
    [InlineData(typeof(EntityFormComponent), null)]
    [InlineData(typeof(string), null)]
    public void GetTypeByEntityFormType_ExactTypeOrNothing(Type formType, Type? expected)
    {
        Assert.Equal(expected, EntityFormComponentsList.GetTypeByEntityFormType(formType));
    }

    /// <summary>
    /// The longer suffix has to go first, or HealthFormComponent would leave "Health Form". One
    /// suffix is removed, so ComponentFormComponent keeps "Component". A run of capitals stays
    /// together up to the one that starts a word (HP Bar), and a capital after a digit starts a new
    /// word (Level2 Boss).
    /// </summary>
    [Theory]
    [InlineData("ProjectileMoveAttackFormComponent", "Projectile Move Attack")]
    [InlineData("HealthFormComponent", "Health")]
    [InlineData("ProjectileComponent", "Projectile")]
    [InlineData("Level2Boss", "Level2 Boss")]
    [InlineData("HPBarFormComponent", "HP Bar")]
    [InlineData("ComponentFormComponent", "Component")]
    public void DisplayName_DropsTheSuffix_AndSplitsWords(string typeName, string expected)
    {
        Assert.Equal(expected, EntityFormComponentsList.GetDisplayName(typeName));
    }

    [Fact]
    public void Descriptions_KeepTheEditorTexts()
    {
        // Compared character by character, so rewording a description in the catalogue means
        // changing it here too.
        Assert.Equal("Жизни юнита/башни", Desc(typeof(HealthFormComponent)));
        Assert.Equal("Юнит стоит на башне", Desc(typeof(TowerUnitFormComponent)));
        Assert.Equal("Пассивный скилл который замедляет всех врагов на поле боя", Desc(typeof(SlowdownAllEnemiesBuffFormComponent)));

        static string Desc(Type type) => EntityFormComponentsList.AllComponents.Single(e => e.EntityFormType == type).Desc;
    }
}
