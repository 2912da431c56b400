using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>The code-built templates of the skill row's button and of the skill-unlocked panel.</summary>
public static class SkillTemplates
{
    public const string SkillUnlockedPanelKey = "SkillUnlockedPanel";

    /// <summary>Edge of a skill button at the reference size.</summary>
    public const float ButtonSize = 130f;

    /// <summary>Width of the duration ring around the face.</summary>
    public const float RingWidth = 12f;

    /// <summary>The face of a hero without a portrait.</summary>
    public static readonly Color HeroFace = Color.FromBytes(0x2F, 0xA8, 0x9E);

    /// <summary>The duration ring and the skill badge.</summary>
    public static readonly Color SkillGold = Color.FromBytes(0xF2, 0xC2, 0x30);

    /// <summary>The shade over a skill that is not ready.</summary>
    public static readonly Color CooldownShade = Color.FromBytes(0x0B, 0x0E, 0x18, 190);

    /// <summary>One hero skill button: the duration ring, the hero's face, the skill badge and the cooldown shade.</summary>
    public static ObjectTemplate SkillButton() => new("SkillDecorator", () =>
    {
        var b = new PanelBuilder(GameHost.Current, "Skill");
        SceneObject obj = b.Root;
        RectTransform rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(ButtonSize + (2f * RingWidth));
        SkillDecorator decorator = obj.AddComponent<SkillDecorator>();
        HudArt.DiscImage(b, obj, "RingBack", PanelBuilder.Outline, Vector2.Zero, ButtonSize + (2f * RingWidth)).RaycastTarget = false;
        decorator.DurationFill = Radial(HudArt.DiscImage(b, obj, "Duration", SkillGold, Vector2.Zero, ButtonSize + (2f * RingWidth)));
        decorator.HeroIcon = HudArt.DiscImage(b, obj, "Hero", HeroFace, Vector2.Zero, ButtonSize);
        decorator.HeroIcon.RaycastTarget = false;
        decorator.HeroInitial = HudArt.Number(b, obj, "Initial", new Vector2(-6f, 8f), new Vector2(ButtonSize, ButtonSize), PanelBuilder.HeadingSize);
        decorator.SkillIcon = HudArt.DiscImage(b, obj, "Skill", SkillGold, new Vector2(44f, -44f), 54f);
        decorator.SkillIcon.RaycastTarget = false;
        decorator.CooldownFill = Radial(HudArt.DiscImage(b, obj, "Cooldown", CooldownShade, Vector2.Zero, ButtonSize));
        obj.SetActive(false);
        return obj;
    });

    /// <summary>The skill-unlocked panel: a header, the improvement's card, its chance line and an OK button.</summary>
    public static ObjectTemplate SkillUnlockedPanel() => PanelTemplate.Create<SkillUnlockedPanel>(SkillUnlockedPanelKey, (b, panel) =>
    {
        b.Fill(b.Root, "Dimmer", PopupTemplates.Dim);
        RectTransform body = b.Window(b.Root, "Window", new Vector2(820f, 1080f));
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
        SceneObject window = body.SceneObject;
        GameWidgets.Text(b, window, "Header", "Skill unlocked", new Vector2(0f, 450f), new Vector2(760f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.SkillRoot = b.Rect(window, "Skill", new Vector2(0f, 100f), PowerUpTemplates.CardSize);
        panel.DescriptionTxt = GameWidgets.Text(b, window, "Description", "", new Vector2(0f, -250f), new Vector2(740f, 120f), PanelBuilder.BodySize);
        panel.DescriptionTxt.WordWrap = true;
        panel.DescriptionTxt.RichText = true;
        panel.CloseButton = GameWidgets.Button(b, window, "Close", "OK", PanelBuilder.Primary, new Vector2(0f, -420f), new Vector2(400f, 130f));
    });

    private static Image Radial(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }
}
