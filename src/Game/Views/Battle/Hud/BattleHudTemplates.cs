/*
 * Builds the battle HUD's object trees in code and hands their parts to the components that drive
 * them. Each public method returns a template whose lambda holds the building steps. The panels
 * get a builder and their panel component from PanelTemplate.Create, while the wave mark and the
 * alert make their own root on GameHost.Current. RoundButton, Counter and WavesBar are pieces of
 * the battle panel, and WavesBar in turn takes the WaveIcon templates. Within a holder, children
 * added later draw over earlier ones, so the order of the calls is part of the layout.
 */
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>
/// The code-built templates of the battle HUD: the battle panel, the overlay, the pause panel, the waves bar's marks
/// and the wave alerts. Laid out on the 1080×1920 reference canvas.
/// </summary>
public static class BattleHudTemplates
{
    public const string PausePanelKey = "PausePanel";

    /// <summary>
    /// Keep it square: RoundButton takes only X as the disc's diameter, while the holders and the
    /// speed caption use the whole vector.
    /// </summary>
    private static readonly Vector2 _roundButton = new(130f, 130f);

    public static ObjectTemplate BattlePanel(string key) => PanelTemplate.Create<BattlePanel>(key, (b, panel) =>
    {
        SceneObject root = b.Root;
        // The touch surface comes first so that the buttons added after it lie on top and get
        // their own touches. Its colour is clear because it is there only to be hit, so it must
        // stay a raycast target.
        Image touch = b.Fill(root, "TouchArea", Color.Clear);
        panel.TouchController = touch.SceneObject.AddComponent<BattleBackgroundTouchController>();
        RectTransform marker = b.Rect(touch.SceneObject, "TouchMarker", Vector2.Zero, Vector2.Zero);
        panel.TouchController.SelectTargetPointRoot = marker.Transform;

        // Pause and speed-up, top left.
        SceneObject pause = b.Anchored(root, "Pause", new Vector2(0f, 1f), new Vector2(40f, -60f), _roundButton).SceneObject;
        panel.PauseButton = RoundButton(b, pause, PanelBuilder.Slate);
        // Each bar is 20 wide and centred 18 off the middle, so it covers 8 to 28 and leaves a gap
        // of 16 between the two. Neither takes raycasts, so a tap on a bar still hits the button's
        // face.
        b.Box(pause, "BarLeft", Color.White, new Vector2(-18f, 0f), new Vector2(20f, 64f)).RaycastTarget = false;
        b.Box(pause, "BarRight", Color.White, new Vector2(18f, 0f), new Vector2(20f, 64f)).RaycastTarget = false;
        SceneObject speed = b.Anchored(root, "SpeedUp", new Vector2(0f, 1f), new Vector2(40f, -210f), _roundButton).SceneObject;
        panel.SpeedUpButton = RoundButton(b, speed, PanelBuilder.Secondary);
        // The Panels prefix is needed because BattlePanel alone names this class's method here.
        // The key's placeholder serves as the caption, or x[0] if the key has none.
        HudArt.LocalizedNumber(b, speed, "Caption", Panels.BattlePanel.SpeedUpKey.Placeholder ?? "x[0]", Vector2.Zero, _roundButton, PanelBuilder.BodySize);

        // Currency counters, top right.
        panel.SoftCurrencyDecorator = Counter(b, root, "Soft", ECurrency.Soft, new Vector2(-40f, -60f));
        panel.ExpDecorator = Counter(b, root, "Experience", ECurrency.ExperienceTokens, new Vector2(-40f, -170f));

        // Waves bar, top centre.
        panel.WavesProgressBar = WavesBar(b, root);

        // Wave alerts, upper middle.
        panel.AlertContainer = b.Rect(root, "Alerts", new Vector2(0f, 420f), new Vector2(1000f, 200f)).Transform;

        // Tower skill with its uses left, bottom right.
        SceneObject skill = b.Anchored(root, "TowerSkill", new Vector2(1f, 0f), new Vector2(-40f, 330f), new Vector2(170f, 170f)).SceneObject;
        ButtonBase skillButton = skill.AddComponent<ButtonBase>();
        Image skillFace = HudArt.DiscImage(b, skill, "Face", Color.FromBytes(0xF0, 0x9A, 0x3C), Vector2.Zero, 170f);
        // The button sits on the holder and the face is the graphic it drives. The discs above are
        // closed to raycasts so that a tap on them falls through to the face.
        skillButton.TargetGraphic = skillFace;
        HudArt.DiscImage(b, skill, "Core", Color.FromBytes(0xFF, 0xE0, 0x8A), Vector2.Zero, 90f).RaycastTarget = false;
        HudArt.DiscImage(b, skill, "CounterBubble", HudArt.Danger, new Vector2(60f, 60f), 70f).RaycastTarget = false;
        panel.TowerSkillCounter = HudArt.Number(b, skill, "Counter", new Vector2(60f, 60f), new Vector2(70f, 70f), PanelBuilder.SmallSize, "0");
        panel.TowerSkillButton = skillButton;

        // The upgrades button of a waiting level-up, bottom centre; hidden until a level-up waits.
        SceneObject upgrades = b.Anchored(root, "Upgrades", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(320f, 120f)).SceneObject;
        Image upgradesFace = b.Box(upgrades, "Face", PanelBuilder.Primary, Vector2.Zero, new Vector2(320f, 120f));
        ButtonBase upgradesButton = upgrades.AddComponent<ButtonBase>();
        upgradesButton.TargetGraphic = upgradesFace;
        GameWidgets.Text(b, upgrades, "Caption", "Upgrade", new Vector2(-30f, 0f), new Vector2(220f, 100f), PanelBuilder.BodySize, bold: true);
        SceneObject countHolder = b.Rect(upgrades, "CountHolder", new Vector2(120f, 40f), new Vector2(70f, 70f)).SceneObject;
        HudArt.DiscImage(b, countHolder, "Bubble", HudArt.Danger, Vector2.Zero, 70f).RaycastTarget = false;
        UpgradesButtonDecorator upgradesDecorator = upgrades.AddComponent<UpgradesButtonDecorator>();
        upgradesDecorator.Text = HudArt.Number(b, countHolder, "Count", Vector2.Zero, new Vector2(70f, 70f), PanelBuilder.SmallSize);
        // The panel gets the decorator, not the button. Both sit on the holder that is switched
        // off below, so showing the button means activating that object.
        panel.ForceUpgradeButton = upgradesDecorator;
        upgrades.SetActive(false);
    });

    public static ObjectTemplate OverlayBattlePanel(string key) => PanelTemplate.Create<OverlayBattlePanel>(key, (b, panel) =>
    {
        SceneObject root = b.Root;
        // Measured from the bottom edge, the skills take 60 to 220, this bar 230 to 286, and the
        // battle panel's upgrades button starts at 330. Moving or enlarging one can run it into
        // the next.
        SceneObject bar = b.Anchored(root, "ExpBar", new Vector2(0.5f, 0f), new Vector2(60f, 230f), new Vector2(820f, 56f)).SceneObject;
        b.Box(bar, "Frame", PanelBuilder.Outline, Vector2.Zero, new Vector2(826f, 62f)).RaycastTarget = false;
        Image track = b.Box(bar, "Track", PanelBuilder.Slate, Vector2.Zero, new Vector2(820f, 56f));
        track.RaycastTarget = false;
        Image glow = b.Box(bar, "FullBar", Color.FromBytes(0xB8, 0xF5, 0xBE), Vector2.Zero, new Vector2(836f, 72f));
        glow.RaycastTarget = false;
        // The glow was added after the frame and the track and would cover them. As the first
        // sibling it draws behind, and its 836×72 against the frame's 826×62 leaves a rim of 5
        // showing on each side.
        glow.SceneObject.Transform.SetSiblingIndex(0);
        RectTransform fill = b.Stretched(bar, "Fill", 4f);
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = HudArt.Experience;
        fillImage.RaycastTarget = false;
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        // Display only: PowerUpExpProgressBar writes the value, and a player's drag must not
        // change it.
        slider.Interactable = false;
        PowerUpExpProgressBar expBar = bar.AddComponent<PowerUpExpProgressBar>();
        expBar.ProgressBar = slider;
        // The bar component switches this object on and off. The pulse is put on the same object,
        // so it runs only while the glow is shown.
        expBar.SkeletonFullBar = glow.SceneObject;
        PulseAnimation glowPulse = glow.SceneObject.AddComponent<PulseAnimation>();
        glowPulse.Target = glow;
        // PowerUpExpProgressBar.Setup remembers this label's colour and returns to it below the
        // level cap, so a different normal colour has to be set before Setup runs.
        expBar.Level = HudArt.LocalizedNumber(b, bar, "Level", "Lv. 1", new Vector2(-500f, 0f), new Vector2(200f, 70f), PanelBuilder.BodySize);
        panel.PowerUpExpProgressBar = expBar;
        panel.SkillsRoot = b.Anchored(root, "Skills", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 160f));
        panel.SkillPrefab = SkillTemplates.SkillButton();
    });

    public static ObjectTemplate PausePanel() => PanelTemplate.Create<PausePanel>(PausePanelKey, (b, panel) =>
    {
        b.Fill(b.Root, "Dimmer", PopupTemplates.Dim);
        // Window returns the inner body. The animations are given the object of its parent, hence
        // the Parent! below, which fails if the body has no parent.
        RectTransform body = b.Window(b.Root, "Window", new Vector2(760f, 820f));
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
        SceneObject window = body.SceneObject;
        GameWidgets.Text(b, window, "Header", "Pause", new Vector2(0f, 300f), new Vector2(700f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.ContinueBtn = GameWidgets.Button(b, window, "Continue", "UI.Continue", PanelBuilder.Primary, new Vector2(0f, 120f), new Vector2(520f, 130f));
        panel.SettingsBtn = GameWidgets.Button(b, window, "Settings", "Settings", PanelBuilder.Secondary, new Vector2(0f, -40f), new Vector2(520f, 130f));
        panel.RetreatBtn = GameWidgets.Button(b, window, "Retreat", "Retreat", PanelBuilder.Danger, new Vector2(0f, -200f), new Vector2(520f, 130f));
    });

    /// <summary>The mark of a danger wave (red) or a boss wave (violet, larger).</summary>
    public static ObjectTemplate WaveIcon(bool boss) => new(boss ? "BossWaveIcon" : "DangerWaveIcon", () =>
    {
        // The host is read here, when the template builds, not when WaveIcon is called.
        var obj = new SceneObject(GameHost.Current, boss ? "BossWaveIcon" : "DangerWaveIcon");
        RectTransform rect = obj.AddComponent<RectTransform>();
        // Both anchors are at the left middle, so the mark's x is a distance from the left end of
        // the area it is put in.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        // On the 44 high waves bar a boss mark stands out 10 above and below, a danger mark 3.
        float size = boss ? 64f : 50f;
        rect.SizeDelta = new Vector2(size);
        WavesProgressBarIcon icon = obj.AddComponent<WavesProgressBarIcon>();
        Image image = obj.AddComponent<Image>();
        image.Sprite = HudArt.Disc();
        image.Color = boss ? HudArt.Boss : HudArt.Danger;
        image.RaycastTarget = false;
        icon.Icon = image;
        icon.CompleteColor = PanelBuilder.Disabled;
        icon.AnimationReached = HudArt.Animation(obj, "Reached", a => a.AddComponent(new ScaleTweenAnimation { Target = obj, From = 1.4f, To = 1f, Duration = 0.3f, Ease = Ease.OutBack }));
        icon.AnimationComplete = HudArt.Animation(obj, "Complete", a => a.AddComponent(new ColorTweenAnimation { Graphic = image, To = PanelBuilder.Disabled, Duration = 0.3f }));
        return obj;
    });

    /// <summary>A wave alert: a banner that grows in, holds, then fades out.</summary>
    public static ObjectTemplate WaveAlert(Color color) => new("WaveAlert", () =>
    {
        var b = new PanelBuilder(GameHost.Current, "WaveAlert");
        SceneObject obj = b.Root;
        WaveAlertDecorator alert = obj.AddComponent<WaveAlertDecorator>();
        Image banner = b.Box(obj, "Banner", color.WithAlpha(0.9f), Vector2.Zero, new Vector2(900f, 150f));
        banner.RaycastTarget = false;
        alert.Text = HudArt.LocalizedNumber(b, banner.SceneObject, "Caption", "", Vector2.Zero, new Vector2(880f, 140f), PanelBuilder.HeadingSize);
        alert.AnimationMain.Add(HudArt.Animation(obj, "Show", a => a.AddComponent(new ScaleTweenAnimation { Target = banner.SceneObject, From = 0.6f, To = 1f, Duration = 0.25f, Ease = Ease.OutBack })));
        alert.AnimationEnd = HudArt.Animation(obj, "End", a => a.AddComponent(new FadeTweenAnimation { Target = obj, From = 1f, To = 0f, Duration = 0.2f, Ease = Ease.InQuad }));
        // Must stay above the 0.25 of the Show animation, or the main phase would end before the
        // banner has finished growing.
        alert.MainAnimationDuration = 1.6f;
        obj.SetActive(true);
        return obj;
    });

    private static Button RoundButton(PanelBuilder b, SceneObject holder, Color color)
    {
        Image face = HudArt.DiscImage(b, holder, "Face", color, Vector2.Zero, _roundButton.X);
        ButtonBase button = holder.AddComponent<ButtonBase>();
        button.TargetGraphic = face;
        button.SoundClick = UiSounds.Click;
        return button;
    }

    private static CurrencyDecorator Counter(PanelBuilder b, SceneObject root, string name, ECurrency currency, Vector2 position)
    {
        SceneObject holder = b.Anchored(root, name, new Vector2(1f, 1f), position, new Vector2(320f, 90f)).SceneObject;
        // At 280 wide and shifted 20 right, the back covers −120 to 160: flush with the holder's
        // right edge, with the icon centred on its left end.
        b.Box(holder, "Back", PanelBuilder.Slate, new Vector2(20f, 0f), new Vector2(280f, 76f)).RaycastTarget = false;
        CurrencyDecorator decorator = holder.AddComponent<CurrencyDecorator>();
        Image icon = HudArt.DiscImage(b, holder, "Icon", Color.White, new Vector2(-120f, 0f), 84f);
        // Replaces the white disc that DiscImage set. The image colour is white so that the
        // currency picture keeps its own colours.
        icon.Sprite = CurrencyIcons.Draw(currency, 96);
        icon.RaycastTarget = false;
        decorator.Icon = icon;
        decorator.Amount = HudArt.Number(b, holder, "Amount", new Vector2(40f, 0f), new Vector2(220f, 80f), PanelBuilder.BodySize, "0");
        decorator.ChangeAnimation = HudArt.Animation(holder, "Change", a => a.AddComponent(new ScaleTweenAnimation { Target = icon.SceneObject, From = 1.25f, To = 1f, Duration = 0.2f, Ease = Ease.OutQuad }));
        return decorator;
    }

    private static WavesProgressBar WavesBar(PanelBuilder b, SceneObject root)
    {
        SceneObject holder = b.Anchored(root, "Waves", new Vector2(0.5f, 1f), new Vector2(-20f, -80f), new Vector2(400f, 44f)).SceneObject;
        b.Box(holder, "Frame", PanelBuilder.Outline, Vector2.Zero, new Vector2(406f, 50f)).RaycastTarget = false;
        b.Box(holder, "Track", PanelBuilder.Slate, Vector2.Zero, new Vector2(400f, 44f)).RaycastTarget = false;
        RectTransform fill = b.Stretched(holder, "Fill", 4f);
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = HudArt.Danger;
        fillImage.RaycastTarget = false;
        RectTransform marks = b.Stretched(holder, "Marks");
        Slider slider = holder.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        WavesProgressBar bar = holder.AddComponent<WavesProgressBar>();
        bar.ProgressBar = slider;
        bar.FillArea = marks;
        // Only the templates are handed over here; no mark is built yet.
        bar.DangerWavePrefab = WaveIcon(false);
        bar.BossWavePrefab = WaveIcon(true);
        // Centred 56 below the bar's middle and 50 high, the count starts 31 below the middle,
        // which is 9 under the bar's lower edge at 22.
        bar.WavesCount = HudArt.Number(b, holder, "Count", new Vector2(0f, -56f), new Vector2(200f, 50f), PanelBuilder.SmallSize, "0/0");
        return bar;
    }
}
