/*
 * Builds the tower screen in code. Register hands the Tower method to the host's assets under
 * TowerPanelKey, and Tower fills a TowerPanel through the callback it gives to
 * PanelTemplate.Create. The callback lays out the blocks from the header down to the bottom card
 * and stores controls and row roots in the panel's properties, while Arrow, Values, Price and
 * PriceParts build the repeated pieces. Many labels start empty and several blocks share the same
 * space, so the panel must fill and switch them after the build.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Tower;

/// <summary>The code-built template of the tower screen, registered under its key.</summary>
public static class TowerScreenTemplates
{
    public const string TowerPanelKey = "TowerPanel";

    public static readonly Color Plate = Color.FromBytes(0x14, 0x18, 0x21, 220);
    public static readonly Color Gain = Color.FromBytes(0x6B, 0xD3, 0x6B);

    /// <summary>
    /// Each icon is made when a build first reads Value and is then kept, so later builds share the
    /// same sprite instead of making it again.
    /// </summary>
    private static readonly Lazy<Sprite> _coreIcon = new(() => MetaIcons.Keep(64, MetaIcons.Stone, MetaIcons.CoreBand));
    private static readonly Lazy<Sprite> _healthIcon = new(() => MetaIcons.Heart(70, PanelBuilder.Danger));
    private static readonly Lazy<Sprite> _protectionIcon = new(() => MetaIcons.Shield(70, PanelBuilder.Secondary));

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Assets.Register(TowerPanelKey, Tower);
    }

    public static ObjectTemplate Tower() => PanelTemplate.Create<TowerPanel>(TowerPanelKey, (b, panel) =>
    {
        RectTransform swipe = b.Stretched(b.Root, "SwipeArea");
        // Black with alpha 0: the stretched area covers the root without showing, and it is added
        // before the visible blocks.
        swipe.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        panel.SwipeDetector = swipe.SceneObject.AddComponent<SwipeDetector>();

        // The header under the status bar: name, level and the info button.
        RectTransform header = b.Anchored(b.Root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -MainScreenTemplates.TopBarHeight - 30f), new Vector2(1000f, 150f));
        b.Panel(header.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1000f, 150f));
        panel.FloorName = GameWidgets.Text(b, header.SceneObject, "Name", "", new Vector2(-60f, 0f), new Vector2(640f, 120f), PanelBuilder.HeadingSize, bold: true);
        Image level = b.Box(header.SceneObject, "Level", PanelBuilder.Primary, new Vector2(-420f, 0f), new Vector2(120f, 110f));
        panel.LevelRoot = level.SceneObject;
        panel.Level = b.Label(level.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true);
        panel.InfoBtn = GameWidgets.Button(b, header.SceneObject, "Info", "Info", PanelBuilder.Secondary, new Vector2(400f, 0f), new Vector2(150f, 110f));

        // The arrows share a column at x -440, mirrored 200 above and below the middle. The last
        // argument only picks the chevron's turn, 0 for up and 2 for down.
        panel.UpButtonDecorator = Arrow(b, "Up", new Vector2(-440f, 200f), 0);
        panel.DownButtonDecorator = Arrow(b, "Down", new Vector2(-440f, -200f), 2);

        // Under the header, clear of the floor: what the next level brings.
        RectTransform info = b.Anchored(b.Root, "UpgradeInfo", new Vector2(0.5f, 1f), new Vector2(0f, -MainScreenTemplates.TopBarHeight - 200f), new Vector2(1000f, 220f));
        b.Panel(info.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1000f, 220f));
        panel.UpgradeInfoRoot = info.SceneObject;
        // The text row spans y -50 to 50, while the health and protection rows span 5 to 95 and
        // -95 to -5, so it lies across both. Separate roots let the panel show one kind without
        // the other.
        RectTransform textRow = b.Rect(info.SceneObject, "TextRow", Vector2.Zero, new Vector2(960f, 100f));
        panel.UpgradeTextRoot = textRow.SceneObject;
        panel.UpgradeText = GameWidgets.Text(b, textRow.SceneObject, "Label", "", new Vector2(-220f, 0f), new Vector2(520f, 90f), PanelBuilder.BodySize);
        (panel.UpgradeCurrentValue, panel.UpgradeNextValue) = Values(b, textRow.SceneObject);
        RectTransform health = b.Rect(info.SceneObject, "HealthRow", new Vector2(0f, 50f), new Vector2(960f, 90f));
        panel.UpgradeHealthRoot = health.SceneObject;
        b.Box(health.SceneObject, "Icon", Color.White, new Vector2(-380f, 0f), new Vector2(70f, 70f)).Sprite = _healthIcon.Value;
        (panel.UpgradeHealthCurrentValue, panel.UpgradeHealthNextValue) = Values(b, health.SceneObject);
        RectTransform protection = b.Rect(info.SceneObject, "ProtectionRow", new Vector2(0f, -50f), new Vector2(960f, 90f));
        panel.UpgradeProtectionRoot = protection.SceneObject;
        b.Box(protection.SceneObject, "Icon", Color.White, new Vector2(-380f, 0f), new Vector2(70f, 70f)).Sprite = _protectionIcon.Value;
        (panel.UpgradeProtectionCurrentValue, panel.UpgradeProtectionNextValue) = Values(b, protection.SceneObject);

        // The bottom card, below the floor: prices, duration and the action buttons.
        RectTransform card = b.Anchored(b.Root, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 400f));
        b.Panel(card.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1000f, 400f));
        // In the card the prices cover y 80 to 180, and the duration, a child set 80 lower, covers
        // 15 to 85. The running timer covers 55 to 145 and would overlap both. Switching off
        // CurrencyRoot takes the duration with it.
        RectTransform prices = b.Rect(card.SceneObject, "Prices", new Vector2(0f, 130f), new Vector2(960f, 100f));
        panel.CurrencyRoot = prices.SceneObject;
        panel.NeedCoreDecorator = Price(b, card.SceneObject, "NeedCore");
        // Price leaves its chip at the parent's centre, so it is moved here to the height of the
        // price row. It is a child of the card, not of Prices, and so stays when that row is
        // switched off.
        panel.NeedCoreDecorator.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-340f, 130f);
        panel.NeedCoreDecorator.Icon!.Sprite = _coreIcon.Value;
        GameHost host = b.Root.Host;
        // The factory can run after this build is over, so it captures the host and the builder.
        // Each run makes a new object without a parent, sized 240 by 90 like the chips from Price,
        // so the offsets in PriceParts fit both.
        panel.CurrencyDecoratorPrefab = new ObjectTemplate<CurrencyDecorator>("TowerPrice", () =>
        {
            var root = new SceneObject(host, "Price");
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(240f, 90f);
            return PriceParts(b, root);
        });

        // The duration belongs to the price: both give way to the running timer while a floor is built or upgraded.
        RectTransform duration = b.Rect(prices.SceneObject, "Duration", new Vector2(0f, -80f), new Vector2(400f, 70f));
        panel.UpgradeTimerDecorator = duration.SceneObject.AddComponent<TimerDecorator>();
        panel.UpgradeTimerDecorator.LabelTimer = b.Label(duration.SceneObject, "Text", "", PanelBuilder.BodySize);

        RectTransform running = b.Rect(card.SceneObject, "BuildTimer", new Vector2(0f, 100f), new Vector2(400f, 90f));
        panel.BuildTimerRoot = running.SceneObject;
        panel.CurrentTimerDecorator = running.SceneObject.AddComponent<TimerDecorator>();
        panel.CurrentTimerDecorator.LabelTimer = b.Label(running.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true);

        panel.UpgradeButtonControl = GameWidgets.Button(b, card.SceneObject, "UpgradeButton", "", PanelBuilder.Primary, new Vector2(0f, -100f), new Vector2(560f, 150f));
        // The caption is looked up by its child name; if the button's child were named otherwise,
        // this would become null without an error.
        panel.UpgradeButtonText = panel.UpgradeButtonControl.Transform.Find("Caption")?.SceneObject.GetComponent<LText>();
        // It has the same place and size as the upgrade button, so the panel has to show one at a
        // time.
        panel.FastUpgradeButtonControl = GameWidgets.Button(b, card.SceneObject, "FastUpgradeButton", "", PanelBuilder.Secondary, new Vector2(0f, -100f), new Vector2(560f, 150f));
        panel.FastUpgradePrice = Price(b, panel.FastUpgradeButtonControl.SceneObject, "FastPrice");
        panel.FastUpgradePrice.CurrencyType = Battle.Currency.ECurrency.Hard;

        RectTransform max = b.Rect(card.SceneObject, "MaxLevel", new Vector2(0f, 0f), new Vector2(600f, 120f));
        panel.MaxLevel = max.SceneObject;
        GameWidgets.Text(b, max.SceneObject, "Text", "Max level", Vector2.Zero, new Vector2(600f, 120f), PanelBuilder.HeadingSize, bold: true);
        // Starts hidden: it spans y -60 to 60 and would run into the buttons, whose top edge is at
        // -25.
        max.SceneObject.SetActive(false);

        panel.CloseButton = GameWidgets.Button(b, b.Root, "Close", "", PanelBuilder.Danger, Vector2.Zero, new Vector2(110f, 110f));
        GameWidgets.Icon(b, panel.CloseButton.SceneObject, "Glyph", MetaIcons.CloseIcon, Vector2.Zero, new Vector2(76f, 76f));
        if (panel.CloseButton.GetComponent<RectTransform>() is { } closeRect)
        {
            // Both anchors meet in the top right corner, so the position counts from there: 80 to
            // the left, and the top bar's height plus 480 down.
            closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
            closeRect.AnchoredPosition = new Vector2(-80f, -MainScreenTemplates.TopBarHeight - 480f);
        }
    });

    /// <summary>
    /// Builds a floor arrow from a button, a chevron and a notification mark. The mark covers 30 to
    /// 70 on both axes while the button ends at 65, so it sticks out by 5 at the corner.
    /// </summary>
    private static ArrowButtonDecorator Arrow(PanelBuilder b, string name, Vector2 position, int turns)
    {
        ButtonBase button = GameWidgets.Button(b, b.Root, name + "Button", "", PanelBuilder.Secondary, position, new Vector2(130f, 130f));
        button.SceneObject.AddComponent<CanvasGroup>();
        GameWidgets.Icon(b, button.SceneObject, "Glyph", MetaIcons.ChevronIcon(turns), Vector2.Zero, new Vector2(90f, 90f));
        ArrowButtonDecorator arrow = button.SceneObject.AddComponent<ArrowButtonDecorator>();
        arrow.Button = button;
        Image mark = b.Box(button.SceneObject, "Notification", PanelBuilder.Danger, new Vector2(50f, 50f), new Vector2(40f, 40f));
        arrow.Notification = mark.SceneObject;
        mark.SceneObject.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// The offsets assume a row 960 wide: Current covers x 60 to 240, the arrow 240 to 300 and Next
    /// 300 to 480, the row's right edge. A narrower row would let Next spill out.
    /// </summary>
    private static (TextLabel Current, TextLabel Next) Values(PanelBuilder b, SceneObject row)
    {
        RectTransform current = b.Rect(row, "Current", new Vector2(150f, 0f), new Vector2(180f, 90f));
        TextLabel currentLabel = b.Label(current.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true);
        RectTransform arrow = b.Rect(row, "Arrow", new Vector2(270f, 0f), new Vector2(60f, 90f));
        GameWidgets.Icon(b, arrow.SceneObject, "Text", MetaIcons.NextValueIcon, Vector2.Zero, new Vector2(56f, 56f));
        RectTransform next = b.Rect(row, "Next", new Vector2(390f, 0f), new Vector2(180f, 90f));
        TextLabel nextLabel = b.Label(next.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true, color: Gain);
        return (currentLabel, nextLabel);
    }

    private static CurrencyDecorator Price(PanelBuilder b, SceneObject parent, string name)
    {
        RectTransform chip = b.Rect(parent, name, Vector2.Zero, new Vector2(240f, 90f));
        return PriceParts(b, chip.SceneObject);
    }

    /// <summary>
    /// Works on an object that already exists, so Price and the prefab's factory share one layout.
    /// The icon covers x -112 to -48 and the amount -50 to 110, inside the chip's -120 to 120.
    /// </summary>
    private static CurrencyDecorator PriceParts(PanelBuilder b, SceneObject chip)
    {
        CurrencyDecorator decorator = chip.AddComponent<CurrencyDecorator>();
        decorator.Icon = b.Box(chip, "Icon", Color.White, new Vector2(-80f, 0f), new Vector2(64f, 64f));
        RectTransform amount = b.Rect(chip, "Amount", new Vector2(30f, 0f), new Vector2(160f, 80f));
        decorator.Amount = b.Label(amount.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true);
        return decorator;
    }
}
