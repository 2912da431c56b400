/*
 * Builds two panel templates by handing PanelTemplate.Create a callback that creates the scene
 * objects and stores them in the panel's fields and lists. The chest panel goes through Ray, Slot
 * and Particles for its repeated parts, and rays and slots both follow the order of SlotPositions,
 * so one index means the same reward in every list. Rays, slots and the continue layer are built
 * inactive and the particle effects are not started here, so the reveal has to switch each of them
 * on.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>The code-built templates of the chest reveal and of the won power-ups list, on the 1080×1920 reference canvas.</summary>
public static class ChestTemplates
{
    public const string PowerUpChestPanelKey = "PowerUpChestPanel";
    public const string PowerUpsPanelKey = "PowerUpsPanel";

    /// <summary>Where the rays start: the top of the open chest.</summary>
    public static readonly Vector2 RayOrigin = new(0f, -230f);

    /// <summary>The reward slots in reveal order: the middle one, then the inner pair, then the outer pair.</summary>
    public static readonly Vector2[] SlotPositions =
    [
        new(0f, 400f), new(-280f, 270f), new(280f, 270f), new(-430f, 60f), new(430f, 60f),
    ];

    /// <summary>
    /// Side of the slot and diameter of its icon. The frame disc is 16 larger, which leaves a rim
    /// of 8 all round.
    /// </summary>
    public const float SlotSize = 150f;

    public static ObjectTemplate PowerUpChestPanel() => PanelTemplate.Create<PowerUpChestPanel>(PowerUpChestPanelKey, (b, panel) =>
    {
        SceneObject root = b.Root;
        b.Fill(root, "Dimmer", Color.FromBytes(0x0B, 0x0E, 0x18, 225));
        SceneObject content = b.Stretched(root, "Content").SceneObject;

        // The chest currency, top centre.
        SceneObject header = b.Box(content, "Header", PanelBuilder.Slate, new Vector2(0f, 720f), new Vector2(460f, 120f)).SceneObject;
        header.GetComponent<Image>()!.RaycastTarget = false;
        panel.CurrencyIcon = HudArt.DiscImage(b, header, "Icon", HudArt.Soft, new Vector2(-150f, 0f), 90f);
        panel.CurrencyIcon.RaycastTarget = false;
        panel.CurrencyAmount = HudArt.Number(b, header, "Amount", new Vector2(40f, 0f), new Vector2(320f, 110f), PanelBuilder.HeadingSize, "0");

        panel.ConfettiBackVfx = Particles(b, content, "ConfettiBack", new Vector2(0f, 980f), p =>
        {
            p.Angle = -90f;
            p.Spread = 12f;
            p.Speed = new Vector2(120f, 320f);
            p.Gravity = new Vector2(0f, -160f);
            p.Lifetime = 4.5f;
            p.RateOverTime = 45f;
            p.Size = new Vector2(14f, 24f);
            p.SpawnExtent = new Vector2(560f, 0f);
            p.Spin = 300f;
            p.Colors = ChestArt.IconColors;
        });
        // The glow is a handful of huge, faint, almost still discs that overlap. The burst of 5
        // makes it visible as soon as it plays, and 3 a second then keep about four alive.
        panel.CoinsGlowVfx = Particles(b, content, "CoinsGlow", new Vector2(0f, -250f), p =>
        {
            p.Burst = 5;
            p.RateOverTime = 3f;
            p.Speed = new Vector2(0f, 20f);
            p.Gravity = Vector2.Zero;
            p.Lifetime = 1.6f;
            p.Size = new Vector2(520f, 760f);
            p.Colors = [ChestArt.GoldPale.WithAlpha(0.28f)];
            p.Sprite = ShapeTextures.SoftDisc(128, Color.White);
        });

        // Rays[i] must end at slot i, so this loop and the slot loop below walk the same array in
        // the same order.
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            panel.Rays.Add(Ray(b, content, i));
        }

        // RayOrigin lies 150 above this position, or 1.5 rig units. It and the coin, star, glow
        // and confetti positions are separate numbers, so moving the chest means moving them as
        // well.
        RectTransform chest = b.Rect(content, "Chest", new Vector2(0f, -380f), new Vector2(420f, 420f));
        SkeletonGraphic chestGraphic = chest.SceneObject.AddComponent<SkeletonGraphic>();
        chestGraphic.SkeletonData = ChestArt.ChestRig();
        chestGraphic.PixelsPerUnit = ChestArt.PixelsPerUnit;
        chestGraphic.RaycastTarget = false;
        panel.Chest = chestGraphic;

        // Angle keeps its default of 90, straight up. The fastest coin, at 1400 against a pull of
        // 1700, climbs about 576 units in 0.8 s and then falls for the rest of its life.
        panel.CoinsVfx = Particles(b, content, "Coins", new Vector2(0f, -260f), p =>
        {
            p.Spread = 38f;
            p.Speed = new Vector2(800f, 1400f);
            p.Gravity = new Vector2(0f, -1700f);
            p.Lifetime = 1.5f;
            p.RateOverTime = 30f;
            p.Size = new Vector2(30f, 44f);
            p.Colors = [ChestArt.Gold, Color.FromBytes(0xE0, 0xA8, 0x20)];
            p.Sprite = ShapeTextures.Circle(48, Color.White, 4f);
        });
        panel.StarsVfx = Particles(b, content, "Stars", new Vector2(0f, -220f), p =>
        {
            p.Spread = 80f;
            p.Speed = new Vector2(200f, 650f);
            p.Gravity = new Vector2(0f, -250f);
            p.Lifetime = 1.1f;
            p.RateOverTime = 20f;
            p.Size = new Vector2(10f, 22f);
            p.Colors = [Color.White, ChestArt.GoldPale];
            p.Sprite = ShapeTextures.SoftDisc(32, Color.White);
        });
        panel.ConfettiChestVfx = Particles(b, content, "ConfettiChest", new Vector2(0f, -260f), p =>
        {
            p.Burst = 70;
            p.RateOverTime = 12f;
            p.Spread = 60f;
            p.Speed = new Vector2(700f, 1500f);
            p.Gravity = new Vector2(0f, -1300f);
            p.Lifetime = 1.8f;
            p.Size = new Vector2(14f, 26f);
            p.Spin = 400f;
            p.Colors = ChestArt.IconColors;
        });

        for (int i = 0; i < SlotPositions.Length; i++)
        {
            Slot(b, content, panel, i);
        }

        panel.StepParams.AddRange([new StepParams(30, 20), new StepParams(50, 30), new StepParams(80, 45)]);

        // The whole screen takes the tap; the continue pill pops in once the reveal has ended.
        SceneObject tap = b.Stretched(root, "Continue").SceneObject;
        // Draws nothing, but gives the button a graphic the size of the screen to be tapped on.
        // The pill's own image has RaycastTarget off, so the tap goes to this one.
        Image tapImage = tap.AddComponent<Image>();
        tapImage.Color = Color.Clear;
        ButtonBase button = tap.AddComponent<ButtonBase>();
        button.TargetGraphic = tapImage;
        button.SoundClick = UiSounds.Click;
        panel.ContinueButton = button;
        Image pill = b.Box(tap, "Get", PanelBuilder.Primary, new Vector2(0f, -760f), new Vector2(520f, 130f));
        pill.RaycastTarget = false;
        GameWidgets.Text(b, pill.SceneObject, "Caption", "UI.Continue", Vector2.Zero, new Vector2(500f, 120f), PanelBuilder.BodySize, bold: true);
        // Scale 0 and alpha 0 match the From values of the GetShow tweens, so the pill does not
        // flash at full size before they run. It is opaque after 0.15 s, while the scale goes on
        // to 0.3 s and overshoots 1 on the way.
        pill.SceneObject.Transform.LocalScale = Vector3.Zero;
        pill.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        panel.GetButtonAnimation = HudArt.Animation(tap, "GetShow", a =>
        {
            a.AddComponent(new ScaleTweenAnimation { Target = pill.SceneObject, From = 0f, To = 1f, Duration = 0.3f, Ease = Ease.OutBack });
            a.AddComponent(new FadeTweenAnimation { Target = pill.SceneObject, From = 0f, To = 1f, Duration = 0.15f });
        });
        // Switches off the whole layer, button included, so no tap can continue until the layer is
        // activated.
        tap.SetActive(false);
    });

    public static ObjectTemplate PowerUpsPanel() => PanelTemplate.Create<PowerUpsPanel>(PowerUpsPanelKey, (b, panel) =>
    {
        b.Fill(b.Root, "Dimmer", PopupTemplates.Dim);
        RectTransform body = b.Window(b.Root, "Window", new Vector2(1040f, 1420f));
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
        SceneObject window = body.SceneObject;
        GameWidgets.Text(b, window, "Header", "New power-ups", new Vector2(0f, 610f), new Vector2(960f, 100f), PanelBuilder.HeadingSize, bold: true);
        // The two lines are centred 530 apart, so a card height above 530 would make them overlap.
        panel.Lines.Add(b.Rect(window, "Line0", new Vector2(0f, 280f), new Vector2(1000f, PowerUpTemplates.CardSize.Y)));
        panel.Lines.Add(b.Rect(window, "Line1", new Vector2(0f, -250f), new Vector2(1000f, PowerUpTemplates.CardSize.Y)));
        // With two lines this gives room for six cards, each with about 333 of the line's 1000
        // units.
        panel.ItemsInLine = 3;
        panel.CloseButton = GameWidgets.Button(b, window, "Close", "UI.Continue", PanelBuilder.Primary, new Vector2(0f, -600f), new Vector2(520f, 130f));
    });

    private static SkeletonGraphic Ray(PanelBuilder b, SceneObject parent, int index)
    {
        // Slot 1 lies at (-280, 500) from the origin, which is 573 layout units, so its rig is
        // 5.73 units long and its tip lands on the slot.
        Vector2 to = SlotPositions[index] - RayOrigin;
        float length = to.Length() / ChestArt.PixelsPerUnit;
        RectTransform rect = b.Rect(parent, "Ray" + index, RayOrigin, new Vector2(10f, 10f));
        // The rig points up, so the angle is measured from up and not from the right, with
        // positive values leaning left. Slot 1 gives Atan2(280, 500), about 29 degrees; its
        // mirror, slot 2, gives -29.
        rect.Transform.LocalRotation = MathF.Atan2(-to.X, to.Y) * (180f / MathF.PI);
        SkeletonGraphic graphic = rect.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = ChestArt.RayRig(length);
        graphic.PixelsPerUnit = ChestArt.PixelsPerUnit;
        graphic.RaycastTarget = false;
        rect.SceneObject.SetActive(false);
        return graphic;
    }

    /// <summary>
    /// Adds exactly one entry to each of the three lists, which keeps them aligned by index. The
    /// counter is switched off separately, so activating the slot does not yet show it.
    /// </summary>
    private static void Slot(PanelBuilder b, SceneObject parent, PowerUpChestPanel panel, int index)
    {
        SceneObject slot = b.Rect(parent, "Slot" + index, SlotPositions[index], new Vector2(SlotSize)).SceneObject;
        HudArt.DiscImage(b, slot, "Frame", PanelBuilder.Outline, Vector2.Zero, SlotSize + 16f).RaycastTarget = false;
        Image icon = HudArt.DiscImage(b, slot, "Icon", PowerUpDecorator.PowerUpRarityColor(0), Vector2.Zero, SlotSize);
        icon.RaycastTarget = false;
        // Centred 109 below the slot's middle, so the 60 high box starts 4 units under the icon's
        // lower edge at 75.
        TextLabel counter = b.Label(b.Rect(slot, "Counter", new Vector2(0f, -(SlotSize / 2f) - 34f), new Vector2(240f, 60f)).SceneObject, "Text", "", PanelBuilder.BodySize, bold: true);
        counter.SceneObject.SetActive(false);
        panel.IconsRoot.Add(slot);
        panel.PowerUpIcons.Add(icon);
        panel.PowerUpCounters.Add(counter);
        slot.SetActive(false);
    }

    /// <summary>
    /// The small rect only marks where particles start; they fly and draw well outside it. No setup
    /// passed here sets Duration, so once played each effect emits until it is stopped.
    /// </summary>
    private static ChestParticles Particles(PanelBuilder b, SceneObject parent, string name, Vector2 position, Action<ChestParticles> setup)
    {
        RectTransform rect = b.Rect(parent, name, position, new Vector2(10f, 10f));
        ChestParticles particles = rect.SceneObject.AddComponent<ChestParticles>();
        particles.RaycastTarget = false;
        setup(particles);
        return particles;
    }
}
