using Platform.Logic;

namespace Tolvane.Battle.Resources;

/// <summary>A power-up that level-ups can offer: changes to the heroes of one owner form.</summary>
[Serializable]
public class PowerUpData : EffectsHost
{
    /// <summary>Numeric identity; not used by the battle logic.</summary>
    public int Id;

    public EType Type;

    /// <summary>Rarity shown on the card.</summary>
    public EUnitRarity CardRarity;

    /// <summary>The hero form this power-up belongs to; offered only while a living ally of that form is on the field.</summary>
    public EntityForm? Owner;

    /// <summary>How many times the power-up can be taken in one battle.</summary>
    public int Amount = 1;

    /// <summary>Offered only after this power-up has been taken at least once.</summary>
    public PowerUpData? AppearsAfter;

    public Change?[] Changes = [];

    /// <summary>The power-up's presentation data (icon, texts); not read by the simulation.</summary>
    public AssetReference? Asset;

    /// <summary>Kind of card.</summary>
    public enum EType
    {
        Simple = 0,
        Linking = 1,
        Improvement = 2,
    }

    public enum EAction
    {
        ChangeValue = 0,
        RemoveComponent = 1,
        AddComponent = 2,
    }

    /// <summary>One change a power-up makes to the entities of one form.</summary>
    [Serializable]
    public sealed class Change
    {
        public EntityForm? Target;

        /// <summary>The form part whose battle component is changed, removed or added (and the template that adds it).</summary>
        public EntityFormComponent? Component;

        public EAction Action;

        /// <summary>The public field of the battle component to set (<see cref="EAction.ChangeValue"/> only).</summary>
        public string? Field;

        public EntityForm? EntityFormValue;

        public DataAsset? AssetValue;

        public bool BoolValue;

        /// <summary>Expression for a numeric field; the word "value" stands for the field's current value.</summary>
        public string? FormulaValue;
    }
}
