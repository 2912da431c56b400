using System.Globalization;
using System.Runtime.CompilerServices;
using Tolvane.Battle.Views;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;

namespace Tolvane.Game.Views.Battle.Units;

/// <summary>
/// The object templates of unit views, built from the looks of the unit view data: a root with the
/// <see cref="UnitViewController"/> and a child "Skeleton" with the generated rig, drawn with the dark-tint material.
/// </summary>
/// <remarks>
/// Each look's rig (its textures and animations) is built once and shared by every view made from it, and all
/// views share one material, so tinting goes through per-renderer property blocks. Main thread only.
/// </remarks>
public static class UnitViewTemplates
{
    /// <summary>Animation sets of every generated view: the first for the unit as it starts, the second after a transition (armour lost).</summary>
    public const int AnimationSets = 2;

    private static readonly ConditionalWeakTable<UnitSkinData, ObjectTemplate<UnitViewController>> _templates = [];
    private static readonly ConditionalWeakTable<UnitSkinData, SkeletonData> _rigs = [];
    private static Material? _material;

    /// <summary>The material of every unit rig: the dark-tint shader, whose "_Black" the views set per renderer.</summary>
    public static Material UnitMaterial => _material ??= new Material(Shader.DarkTint, "UnitDarkTint");

    /// <summary>One template per look of <paramref name="data"/>, in its order.</summary>
    public static ObjectTemplate<UnitViewController>[] Skins(UnitViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        List<UnitSkinData?> skins = data.Skins ?? [];
        var result = new ObjectTemplate<UnitViewController>[skins.Count];
        for (int i = 0; i < skins.Count; i++)
        {
            UnitSkinData skin = skins[i] ?? throw new InvalidOperationException("Unit view '" + data.Name + "' has an empty skin");
            result[i] = For(skin, data.Name ?? "Unit");
        }

        return result;
    }

    /// <summary>The template of one look; the same object for the same look.</summary>
    public static ObjectTemplate<UnitViewController> For(UnitSkinData skin, string name)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(name);
        return _templates.GetValue(skin, s => new ObjectTemplate<UnitViewController>(name, () => Build(s, name)));
    }

    /// <summary>The generated rig of one look, built on first use.</summary>
    public static SkeletonData Rig(UnitSkinData skin, string name)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return _rigs.GetValue(skin, s => RigFactory.Create((RigKind)s.Rig, Style(s), name));
    }

    /// <summary>The rig style of a look: its colours (the ally or enemy defaults where missing), weapon, size and crown.</summary>
    public static RigStyle Style(UnitSkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        RigStyle basis = RigStyle.Ally;
        return basis with
        {
            BodyColor = ParseColor(skin.BodyColor, basis.BodyColor),
            TrimColor = ParseColor(skin.TrimColor, basis.TrimColor),
            SkinColor = ParseColor(skin.SkinColor, basis.SkinColor),
            Weapon = (WeaponKind)skin.Weapon,
            Scale = skin.Scale > 0f ? skin.Scale : 1f,
            HasCrown = skin.HasCrown,
        };
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the "#" optional); <paramref name="fallback"/> for none or a malformed text.</summary>
    public static Color ParseColor(string? text, Color fallback)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        ReadOnlySpan<char> hex = text.AsSpan().Trim().TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return fallback;
        }

        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>Units draw in front of the road and the tower's facade, behind the battle's effects.</summary>
    public const int SortingOrder = 25;

    private static UnitViewController Build(UnitSkinData skin, string name)
    {
        var root = new SceneObject("UnitView");
        UnitViewController view = root.AddComponent<UnitViewController>();
        var skeletonObject = new SceneObject("Skeleton");
        skeletonObject.Transform.SetParent(root.Transform, false);
        SkeletonAnimation skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = Rig(skin, name);
        skeleton.SharedMaterial = UnitMaterial;
        skeleton.SortingOrder = SortingOrder;
        skeleton.AnimationState.SetAnimation(0, RigFactory.Idle, true);
        skeleton.UpdateNow(0f);
        view.SkeletonAnimation = skeleton;
        view.SkeletonRoot = skeletonObject.Transform;
        view.UseAttackIdle = skin.UseAttackIdle;
        view.WalkAnimationScale = skin.WalkAnimationScale;
        view.ScaleUltaAnimation = skin.ScaleUltaAnimation;
        var sets = new AnimationNames[AnimationSets];
        Array.Fill(sets, new AnimationNames());
        view.AnimationNamesSets = sets;
        return view;
    }
}
