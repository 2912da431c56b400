using System.Globalization;
using System.Reflection;
using Platform.Logic;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// The public fields of the battle components that form parts produce (the catalogue's kinds), by component type
/// and field name: the only fields a power-up change may write.
/// </summary>
/// <remarks>Built once on first use from <see cref="EntityFormComponentsList.AllComponents"/>; thread-safe.</remarks>
internal static class ComponentFieldTable
{
    private static readonly Lazy<Dictionary<Type, Dictionary<string, ComponentField>>> _table =
        new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Kinds of value a change can set.</summary>
    public enum EFieldKind
    {
        Unsupported = 0,
        EntityForm = 1,
        Asset = 2,
        Bool = 3,
        Float = 4,
        Int = 5,
        Long = 6,
    }

    /// <summary>The field <paramref name="name"/> of <paramref name="componentType"/>; false for an unknown type or field.</summary>
    public static bool TryGetField(Type componentType, string? name, out ComponentField field)
    {
        field = default;
        return name is not null && _table.Value.TryGetValue(componentType, out Dictionary<string, ComponentField>? fields)
            && fields.TryGetValue(name, out field);
    }

    private static Dictionary<Type, Dictionary<string, ComponentField>> Build()
    {
        var table = new Dictionary<Type, Dictionary<string, ComponentField>>();
        foreach (ListComponent entry in EntityFormComponentsList.AllComponents)
        {
            if (table.ContainsKey(entry.EType))
            {
                continue;
            }

            var fields = new Dictionary<string, ComponentField>(StringComparer.Ordinal);
            foreach (FieldInfo info in entry.EType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                fields.TryAdd(info.Name, new ComponentField(info, KindOf(info.FieldType)));
            }

            table.Add(entry.EType, fields);
        }

        return table;
    }

    private static EFieldKind KindOf(Type type)
    {
        if (type == typeof(EntityForm))
        {
            return EFieldKind.EntityForm;
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return EFieldKind.Asset;
        }

        if (type == typeof(bool))
        {
            return EFieldKind.Bool;
        }

        if (type == typeof(float))
        {
            return EFieldKind.Float;
        }

        if (type == typeof(int))
        {
            return EFieldKind.Int;
        }

        return type == typeof(long) ? EFieldKind.Long : EFieldKind.Unsupported;
    }

    /// <summary>One writable field of a component.</summary>
    public readonly record struct ComponentField(FieldInfo Info, EFieldKind Kind)
    {
        public string Name => Info.Name;

        public Type FieldType => Info.FieldType;

        /// <summary>The field of a boxed component.</summary>
        public object? Get(object box) => Info.GetValue(box);

        /// <summary>Writes the field of a boxed component in place.</summary>
        public void Set(object box, object? value) => Info.SetValue(box, value);

        /// <summary>A numeric value as decimal text the formula language reads back without loss (invariant, no exponent).</summary>
        public static string ToFormulaText(object value)
        {
            string text = value switch
            {
                float f => WithPoint(PlainDecimal(f.ToString("R", CultureInfo.InvariantCulture))),
                int i => i.ToString(CultureInfo.InvariantCulture),
                long l => l.ToString(CultureInfo.InvariantCulture),
                _ => throw new ArgumentException("Not a numeric field value", nameof(value)),
            };
            return text.StartsWith('-') ? "(" + text + ")" : text;
        }

        // A float reads back as a real number, never as an integer literal that could overflow.
        private static string WithPoint(string text) =>
            text.Contains('.', StringComparison.Ordinal) || !char.IsDigit(text[^1]) ? text : text + ".0";

        // "1.5E-05" becomes "0.000015", "1E+20" becomes "100000000000000000000".
        private static string PlainDecimal(string text)
        {
            int e = text.IndexOfAny(['E', 'e']);
            if (e < 0)
            {
                return text;
            }

            int exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            string mantissa = text[..e];
            bool negative = mantissa.StartsWith('-');
            if (negative)
            {
                mantissa = mantissa[1..];
            }

            int dot = mantissa.IndexOf('.', StringComparison.Ordinal);
            string digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
            int point = (dot < 0 ? mantissa.Length : dot) + exponent;
            string plain;
            if (point <= 0)
            {
                plain = "0." + new string('0', -point) + digits;
            }
            else if (point >= digits.Length)
            {
                plain = digits + new string('0', point - digits.Length);
            }
            else
            {
                plain = digits[..point] + "." + digits[point..];
            }

            return negative ? "-" + plain : plain;
        }
    }
}
