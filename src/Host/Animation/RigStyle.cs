namespace Tolvane.Host.Animation;

/// <summary>The look of a generated rig: colours, weapon and size (bosses 1.6 with a crown).</summary>
public sealed record RigStyle
{
    public Color BodyColor { get; init; } = Color.FromBytes(0x2C, 0xA5, 0x9E);

    public Color TrimColor { get; init; } = Color.FromBytes(0xF2, 0xC2, 0x30);

    public Color SkinColor { get; init; } = Color.FromBytes(0xF1, 0xD2, 0xB0);

    public WeaponKind Weapon { get; init; } = WeaponKind.Sword;

    /// <summary>Overall size factor.</summary>
    public float Scale { get; init; } = 1f;

    public bool HasCrown { get; init; }

    /// <summary>A warm, bright ally.</summary>
    public static RigStyle Ally { get; } = new();

    /// <summary>A cold, muddy enemy.</summary>
    public static RigStyle Enemy { get; } = new()
    {
        BodyColor = Color.FromBytes(0x6B, 0x4E, 0x9B),
        TrimColor = Color.FromBytes(0x8C, 0x2F, 0x39),
        SkinColor = Color.FromBytes(0x9C, 0xA8, 0x8E),
        Weapon = WeaponKind.None,
    };
}
