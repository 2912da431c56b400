/*
 * Builds the main screen's panels in code, so that a panel component comes with its widgets
 * already made and assigned. Register gives the asset catalogue one factory method per key and
 * calls the tower, settings, rate-us and units template classes to do the same. A factory hands
 * PanelTemplate.Create a callback, which receives a builder and the panel and fills the panel's
 * public properties; the panels read those later, for example in MainPanel.Setup, and skip several
 * that are null. Private helpers build the parts: wallet chips, tabs, the quest widget, the gear
 * and the popup window. The icons and the tabs' rig are made once, on first use, and shared from
 * then on.
 */
using System.Numerics;
using Tolvane.Battle.Currency;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Screens.Main;

/// <summary>The code-built templates of the main screen's panels, registered in the asset catalogue under their keys.</summary>
public static class MainScreenTemplates
{
    public const string MainPanelKey = "MainPanel";
    public const string StatusPanelKey = "StatusPanel";
    public const string NightCounterPanelKey = "NightCounterPanel";
    /// <summary>
    /// MainScreenNavigation falls back to this key when the start database names no exit panel, and
    /// treats the night quest popup's key below the same way, so both must stay registered.
    /// </summary>
    public const string ExitPanelKey = "ExitPanel";
    public const string CompleteNightInfoPanelKey = "CompleteNightInfoPanel";

    /// <summary>Heights of the status panel's bars on the reference canvas.</summary>
    public const float TopBarHeight = 170f;
    /// <summary>
    /// Main adds this and TopBarHeight to its own offsets to keep clear of the status panel's bars,
    /// so a change of height moves the start button, the counter and the settings button too.
    /// </summary>
    public const float BottomBarHeight = 230f;

    /// <summary>The dark chip behind a wallet amount and the tabs' face.</summary>
    public static readonly Color Chip = Color.FromBytes(0x14, 0x18, 0x21, 200);
    public static readonly Color TabFace = Color.FromBytes(0x2A, 0x34, 0x45);
    public static readonly Color TabSelected = Color.FromBytes(0x3D, 0x7B, 0xD9);

    /// <summary>The hero currency's colour, behind a portrait until it loads.</summary>
    public static readonly Color HeroCrimson = Color.FromBytes(0xD9, 0x4C, 0x6A);

    /// <summary>Layout units per skeleton unit of the tabs' rig.</summary>
    public const float TabRigPixelsPerUnit = 100f;

    /// <summary>
    /// Lazy puts off drawing the rig's textures until the first tab is built; both tabs then share
    /// the one SkeletonData, so a change to it shows in both.
    /// </summary>
    private static readonly Lazy<SkeletonData> _tabRig = new(TabRig);
    private static readonly Color _cream = Color.FromBytes(0xF6, 0xE7, 0xC8);
    private static readonly Lazy<Sprite> _heroesIcon = new(() => MetaIcons.Bust(96, _cream));
    private static readonly Lazy<Sprite> _towerIcon = new(() => MetaIcons.Keep(96, _cream, MetaIcons.CoreBand));
    private static readonly Lazy<Sprite> _gearIcon = new(() => MetaIcons.Gear(80, Color.White));
    /// <summary>
    /// Anchors are fractions of the parent: x 0.5 is the middle, y 1 the top edge and y 0 the
    /// bottom edge. Offsets from _top are therefore negative to go down, and those from _bottom
    /// positive to go up.
    /// </summary>
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    /// <summary>Registers every template under its key.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The factory methods are passed uncalled, so registering builds none of these panels yet.
        host.Assets.Register(MainPanelKey, Main);
        host.Assets.Register(StatusPanelKey, Status);
        host.Assets.Register(NightCounterPanelKey, NightCounter);
        host.Assets.Register(ExitPanelKey, Exit);
        host.Assets.Register(CompleteNightInfoPanelKey, CompleteNightInfo);
        // MainPanel opens the tower and settings screens, whose fallback keys belong to these
        // classes, so their templates are registered together with the main screen's.
        Tower.TowerScreenTemplates.Register(host);
        Settings.SettingsTemplates.Register(host);
        RateUs.RateUsTemplates.Register(host);
        Units.UnitsScreenTemplates.Register(host);
    }

    public static ObjectTemplate Main() => PanelTemplate.Create<MainPanel>(MainPanelKey, (b, panel) =>
    {
        // The offset is -170 - 40 = -210: the height of the status panel's top bar, then a gap of
        // 40. The settings button uses the same sum and so sits level with the counter.
        RectTransform counter = b.Anchored(b.Root, "NightCounter", _top, new Vector2(0f, -TopBarHeight - 40f), new Vector2(760f, 110f));
        b.Panel(counter.SceneObject, "Plate", Chip, Vector2.Zero, new Vector2(760f, 110f));
        // The text starts empty; MainPanel.Setup writes the week and night into it.
        panel.NightCounterText = GameWidgets.Text(b, counter.SceneObject, "Text", "", Vector2.Zero, new Vector2(740f, 110f), PanelBuilder.HeadingSize, bold: true);
        RectTransform settings = b.Anchored(b.Root, "Settings", new Vector2(1f, 1f), new Vector2(-30f, -TopBarHeight - 40f), new Vector2(110f, 110f));
        // The caption is left empty because Gear puts an icon on the button instead.
        panel.SettingsBtn = GameWidgets.Button(b, settings.SceneObject, "SettingsBtn", "", PanelBuilder.Secondary, Vector2.Zero, new Vector2(110f, 110f));
        Gear(b, panel.SettingsBtn.SceneObject);
        RectTransform start = b.Anchored(b.Root, "Start", _bottom, new Vector2(0f, BottomBarHeight + 40f), new Vector2(620f, 160f));
        panel.StartButton = GameWidgets.Button(b, start.SceneObject, "StartButton", "Start", PanelBuilder.Primary, Vector2.Zero, new Vector2(620f, 160f));
        // The caption is looked up by its child name. If no such child with an LText exists, the
        // button just keeps its default text size.
        if (panel.StartButton.Transform.Find("Caption")?.SceneObject.GetComponent<LText>() is { } caption)
        {
            caption.FontSize = PanelBuilder.TitleSize;
        }
        // The quest widget comes back inactive, and MainPanel.Setup calls its Setup only when
        // ShouldShow says so.
        panel.CompleteNightDecorator = Quest(b);
    });

    public static ObjectTemplate Status() => PanelTemplate.Create<StatusPanel>(StatusPanelKey, (b, panel) =>
    {
        RectTransform top = b.Anchored(b.Root, "Top", _top, Vector2.Zero, new Vector2(1080f, TopBarHeight));
        // The 1080 width given above is replaced here; the height of 170 is kept.
        AcrossTheWidth(top);
        top.SceneObject.AddComponent<Image>().Color = PanelBuilder.Slate;
        panel.TopGO = top.SceneObject;
        // The chips are 440 wide and their centres 520 apart, which leaves a gap of 80 between
        // them.
        panel.SoftCurrencyDecorator = Wallet(b, top.SceneObject, "Soft", ECurrency.Soft, new Vector2(-260f, -10f));
        panel.HardCurrencyDecorator = Wallet(b, top.SceneObject, "Hard", ECurrency.Hard, new Vector2(260f, -10f));
        RectTransform bottom = b.Anchored(b.Root, "Bottom", _bottom, Vector2.Zero, new Vector2(1080f, BottomBarHeight));
        AcrossTheWidth(bottom);
        bottom.SceneObject.AddComponent<Image>().Color = PanelBuilder.Slate;
        panel.BottomGO = bottom.SceneObject;
        MainNavigationTabsDecorator tabs = bottom.SceneObject.AddComponent<MainNavigationTabsDecorator>();
        // Tabs are 500 wide with centres 540 apart, so 40 lies between them. The string is both
        // the object's name and the label the player sees.
        tabs.Tabs.Add(new(ETab.Heroes, Tab(b, bottom.SceneObject, "Heroes", new Vector2(-270f, 0f), _heroesIcon.Value)));
        tabs.Tabs.Add(new(ETab.Tower, Tab(b, bottom.SceneObject, "Tower", new Vector2(270f, 0f), _towerIcon.Value)));
        panel.MainTabsDecorator = tabs;
    });

    // A bar spans the window's whole width, however wide; what it holds stays at its middle.
    private static void AcrossTheWidth(RectTransform bar)
    {
        // With the anchors at both sides of the parent, SizeDelta.X is what is added to the
        // parent's width, so it must be 0; left at 1080 the bar would be that much wider than the
        // window. Y is untouched in all three, which keeps the bar's height and edge.
        bar.AnchorMin = bar.AnchorMin with { X = 0f };
        bar.AnchorMax = bar.AnchorMax with { X = 1f };
        bar.SizeDelta = bar.SizeDelta with { X = 0f };
    }

    public static ObjectTemplate NightCounter() => PanelTemplate.Create<NightCounterPanel>(NightCounterPanelKey, (b, panel) =>
    {
        RectTransform banner = b.Window(b.Root, "Banner", new Vector2(1080f, 240f), new Vector2(0f, 200f));
        // No show or hide animation is set here: NightCounterPanel adds its own CanvasGroup at
        // alpha 0 and fades it from Setup, which also fills in this text.
        panel.NightCounter = GameWidgets.Text(b, banner.SceneObject, "Text", "", Vector2.Zero, new Vector2(1000f, 200f), PanelBuilder.TitleSize, bold: true);
    });

    public static ObjectTemplate Exit() => PanelTemplate.Create<ExitPanel>(ExitPanelKey, (b, panel) =>
    {
        SceneObject window = Window(b, panel, new Vector2(900f, 640f));
        GameWidgets.Text(b, window, "Header", "Exit", new Vector2(0f, 220f), new Vector2(800f, 100f), PanelBuilder.HeadingSize, bold: true);
        LText question = GameWidgets.Text(b, window, "Description", "Do you want to quit the game?", new Vector2(0f, 40f), new Vector2(800f, 200f));
        question.WordWrap = true;
        panel.CancelBtn = GameWidgets.Button(b, window, "Cancel", "Cancel", PanelBuilder.Secondary, new Vector2(-210f, -210f), new Vector2(380f, 130f));
        panel.ConfirmBtn = GameWidgets.Button(b, window, "Confirm", "Quit", PanelBuilder.Danger, new Vector2(210f, -210f), new Vector2(380f, 130f));
    });

    public static ObjectTemplate CompleteNightInfo() => PanelTemplate.Create<CompleteNightInfoPanel>(CompleteNightInfoPanelKey, (b, panel) =>
    {
        SceneObject window = Window(b, panel, new Vector2(900f, 900f));
        panel.UnitImg = b.Box(window, "Unit", HeroCrimson, new Vector2(0f, 220f), new Vector2(300f, 300f));
        panel.DescriptionTxt = GameWidgets.Text(b, window, "Description", "", new Vector2(0f, -20f), new Vector2(800f, 160f));
        panel.DescriptionTxt.WordWrap = true;
        RectTransform counter = b.Rect(window, "Counter", new Vector2(0f, -140f), new Vector2(400f, 80f));
        panel.CounterRoot = counter.SceneObject;
        panel.CounterTxt = b.Label(counter.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true);
        // This root holds only the Heroes button, while Close hangs on the window itself, so
        // switching the root off leaves Close in place. The two still line up: (0, -340) plus
        // (210, 0) gives (210, -340), against Close at (-210, -340).
        RectTransform buttons = b.Rect(window, "Buttons", new Vector2(0f, -340f), new Vector2(800f, 130f));
        panel.ButtonRoot = buttons.SceneObject;
        panel.Button = GameWidgets.Button(b, buttons.SceneObject, "ToHeroes", "Heroes", PanelBuilder.Primary, new Vector2(210f, 0f), new Vector2(380f, 130f));
        panel.CloseButton = GameWidgets.Button(b, window, "Close", "OK", PanelBuilder.Secondary, new Vector2(-210f, -340f), new Vector2(380f, 130f));
    });

    private static WalletCurrencyDecorator Wallet(PanelBuilder b, SceneObject parent, string name, ECurrency type, Vector2 position)
    {
        Image chip = b.Box(parent, name, Chip, position, new Vector2(440f, 110f));
        // Both decorators sit on the chip's own object. This one holds the icon and amount
        // widgets; the wallet one below is given the currency type and a reference to it, so this
        // one has to exist first.
        CurrencyDecorator decorator = chip.SceneObject.AddComponent<CurrencyDecorator>();
        decorator.Icon = b.Box(chip.SceneObject, "Icon", Color.White, new Vector2(-160f, 0f), new Vector2(84f, 84f));
        RectTransform amount = b.Rect(chip.SceneObject, "Amount", new Vector2(40f, 0f), new Vector2(320f, 100f));
        decorator.Amount = b.Label(amount.SceneObject, "Text", "0", PanelBuilder.HeadingSize, bold: true);
        WalletCurrencyDecorator wallet = chip.SceneObject.AddComponent<WalletCurrencyDecorator>();
        wallet.CurrencyType = type;
        wallet.RewardDecorator = decorator;
        return wallet;
    }

    private static MainNavigationTabDecorator Tab(PanelBuilder b, SceneObject parent, string name, Vector2 position, Sprite iconSprite)
    {
        var size = new Vector2(500f, 190f);
        Image face = b.Box(parent, name, TabFace, position, size);
        MainNavigationTabDecorator tab = face.SceneObject.AddComponent<MainNavigationTabDecorator>();
        // The rig is added before the icon, padlock and name so that it lies beneath them.
        SkeletonGraphic animation = b.Rect(face.SceneObject, "TabAnimation", Vector2.Zero, size).SceneObject.AddComponent<SkeletonGraphic>();
        animation.SkeletonData = _tabRig.Value;
        // At 100 layout units per skeleton unit, the rig's 5 by 1.9 plate covers 500 by 190,
        // exactly the tab's size. Change the size, this scale and the plate in TabRig together.
        animation.PixelsPerUnit = TabRigPixelsPerUnit;
        // The rig covers the whole face, so it is kept out of hit testing and taps land on the
        // face, the button's target graphic.
        animation.RaycastTarget = false;
        tab.TabAnimation = animation;
        ButtonBase button = face.SceneObject.AddComponent<ButtonBase>();
        button.TargetGraphic = face;
        tab.Button = button;
        RectTransform icon = b.Rect(face.SceneObject, "Icon", new Vector2(0f, 30f), new Vector2(90f, 90f));
        icon.SceneObject.AddComponent<Image>().Sprite = iconSprite;
        tab.Icon = icon.SceneObject;
        // The padlock shares the icon's position because CheckTabAvailability shows one or the
        // other: the padlock while the tab is locked, the icon once it is open.
        RectTransform padlock = b.Rect(face.SceneObject, "Lock", new Vector2(0f, 30f), new Vector2(70f, 80f));
        b.Box(padlock.SceneObject, "Shackle", PanelBuilder.Disabled, new Vector2(0f, 20f), new Vector2(44f, 44f));
        b.Box(padlock.SceneObject, "Body", Color.FromBytes(0x9C, 0xA3, 0xAF), new Vector2(0f, -12f), new Vector2(70f, 52f));
        tab.LockIcon = padlock.SceneObject;
        tab.TabName = GameWidgets.Text(b, face.SceneObject, "Name", name, new Vector2(0f, -55f), new Vector2(480f, 60f), PanelBuilder.SmallSize, bold: true);
        Image badge = b.Box(face.SceneObject, "Badge", PanelBuilder.Danger, new Vector2(190f, 60f), new Vector2(56f, 56f));
        NotificationDecorator notifier = badge.SceneObject.AddComponent<NotificationDecorator>();
        notifier.GoNotification = badge.SceneObject;
        notifier.TxtNotification = b.Label(badge.SceneObject, "Count", "", PanelBuilder.SmallSize, bold: true);
        tab.Notifications = notifier;
        // The badge starts hidden because MainNavigationTabDecorator.Setup returns before touching
        // it for any tab but heroes; without this line the tower tab would show an empty badge.
        badge.SceneObject.SetActive(false);
        return tab;
    }

    private static CompleteNightDecorator Quest(PanelBuilder b)
    {
        RectTransform rect = b.Rect(b.Root, "CompleteNight", new Vector2(0f, 200f), new Vector2(420f, 200f));
        b.Panel(rect.SceneObject, "Plate", Chip, Vector2.Zero, new Vector2(420f, 200f));
        CompleteNightDecorator quest = rect.SceneObject.AddComponent<CompleteNightDecorator>();
        quest.DescriptionTxt = GameWidgets.Text(b, rect.SceneObject, "Description", "", new Vector2(0f, 55f), new Vector2(400f, 80f), PanelBuilder.SmallSize);
        Image bar = b.Box(rect.SceneObject, "Bar", PanelBuilder.Disabled, new Vector2(0f, -10f), new Vector2(360f, 30f));
        quest.FillImg = b.Box(bar.SceneObject, "Fill", Color.FromBytes(0xFF, 0xD0, 0x00), Vector2.Zero, new Vector2(360f, 30f));
        // A filled image draws only a share of itself, here along the horizontal, so progress can
        // be shown without resizing the rect.
        quest.FillImg.Type = ImageType.Filled;
        quest.FillImg.FillMethod = FillMethod.Horizontal;

        // The count sits under the bar, on the dark plate, so its red part stays readable over the yellow fill.
        RectTransform counter = b.Rect(rect.SceneObject, "Counter", new Vector2(0f, -60f), new Vector2(360f, 44f));
        quest.CounterTxt = b.Label(counter.SceneObject, "Text", "", PanelBuilder.SmallSize, bold: true);
        // The glow is 20 larger than the plate both ways, so it shows as a rim of 10 around it
        // and, at a quarter alpha, as a tint over it.
        quest.Glow = b.Box(rect.SceneObject, "Glow", new Color(1f, 0.85f, 0f, 0.25f), Vector2.Zero, new Vector2(440f, 220f)).SceneObject;
        quest.Glow.SetActive(false);

        // The promised hero: its portrait on the plate's left edge, its figure standing at the right.
        quest.UnitImg = b.Box(rect.SceneObject, "Portrait", HeroCrimson, new Vector2(-230f, 0f), new Vector2(150f, 150f));
        quest.UnitImg.RaycastTarget = false;
        // The tiny rect only marks a place for the figure: x 270 is 60 beyond the plate's right
        // edge at 210, and y -95 is just above its bottom edge at -100.
        quest.SkeletonRoot = b.Rect(rect.SceneObject, "Hero", new Vector2(270f, -95f), new Vector2(10f, 10f)).Transform;
        // The widget is switched off as a whole once built, so nothing of it shows on nights
        // without a quest.
        rect.SceneObject.SetActive(false);
        return quest;
    }

    /// <summary>
    /// The tabs' rig: a lit plate that swells in behind the tab when it is selected, and a warm glow under its icon.
    /// "Tab_Active" brings both in, "Tab_Inactive" takes them out.
    /// </summary>
    public static SkeletonData TabRig()
    {
        // The second value is the parent's index in this array, -1 for none. The glow's 0.3 upward
        // is 30 layout units at the rig's scale, which centres it on the tab's icon at y 30.
        BoneData[] bones = [new("root", -1), new("plate", 0), new("glow", 0, 0f, 0.3f)];
        // Slots have their own numbering, apart from the bones: the plate is bone 1 but slot 0,
        // the glow bone 2 but slot 1. Below, Scale takes bone numbers and SlotColorTimeline slot
        // numbers, so reordering either array means renumbering the timelines.
        SlotData[] slots =
        [
            new("plate", 1, ShapeTextures.RoundedRect(500, 190, 24f, TabSelected, 3f, "tab-plate"), new Vector2(5f, 1.9f)),
            new("glow", 2, ShapeTextures.SoftDisc(128, Color.FromBytes(0xFF, 0xE9, 0x9A, 0xB0), "tab-glow"), new Vector2(1.7f, 1.7f)),
        ];
        // Transparent white rather than transparent black, so that a fade changes only the alpha
        // and does not darken the texture on the way.
        Color clear = Color.White.WithAlpha(0f);
        // The clips must carry these constants as names, since PlayTabAnimation quietly does
        // nothing for a name the rig lacks. Their end poses matter as well, because a forced
        // change jumps straight there: Tab_Active ends at scale 1 and opaque, where Tab_Inactive
        // begins, and Tab_Inactive ends with both slots clear. On the way in, the plate overshoots
        // from 0.85 to 1.04 at 0.2 s and settles at 1 at 0.3 s.
        SkeletonClip[] clips =
        [
            new(MainNavigationTabDecorator.TabActive, 0.3f, Scale(1, [0f, 0.2f, 0.3f], [0.85f, 1.04f, 1f]).Concat(Scale(2, [0f, 0.2f, 0.3f], [0f, 1.15f, 1f])),
                [new SlotColorTimeline(0, new Keyframes<Color>([0f, 0.15f], [clear, Color.White])), new SlotColorTimeline(1, new Keyframes<Color>([0f, 0.2f], [clear, Color.White]))]),
            new(MainNavigationTabDecorator.TabInactive, 0.2f, Scale(1, [0f, 0.2f], [1f, 0.92f]).Concat(Scale(2, [0f, 0.2f], [1f, 0f])),
                [new SlotColorTimeline(0, new Keyframes<Color>([0f, 0.2f], [Color.White, clear])), new SlotColorTimeline(1, new Keyframes<Color>([0f, 0.15f], [Color.White, clear]))]),
        ];
        return new SkeletonData("TabRig", bones, slots, clips);

        // Gives X and Y the same keys, so the bone scales evenly. Times and values pair up by
        // index and need equal lengths.
        static BoneTimeline[] Scale(int bone, float[] times, float[] values) =>
            [new(bone, BoneProperty.ScaleX, new Keyframes<float>(times, values)), new(bone, BoneProperty.ScaleY, new Keyframes<float>(times, values))];
    }

    private static void Gear(PanelBuilder b, SceneObject button)
    {
        RectTransform gear = b.Rect(button, "Gear", Vector2.Zero, new Vector2(80f, 80f));
        gear.SceneObject.AddComponent<Image>().Sprite = _gearIcon.Value;
    }

    /// <summary>A dimmed popup window with the panel's show and hide animations; returns the window's body.</summary>
    internal static SceneObject Window(PanelBuilder b, BasePanel panel, Vector2 size)
    {
        // The dimmer is added first so that it lies behind the window.
        b.Fill(b.Root, "Dimmer", Screens.PopupTemplates.Dim);
        RectTransform body = b.Window(b.Root, "Window", size);
        (panel.ShowAnimation, panel.HideAnimation) = GameWidgets.WindowAnimations(b.Root, body.Transform.Parent!.SceneObject);
        return body.SceneObject;
    }
}
