/*
 * Builds the heroes, hero info and formation screens, the hero card and the power-gain card in
 * code. Register puts the three panel factories into the host's assets under string keys, and
 * UnitsNavigation falls back to the same keys when StartDb names no template. Each panel factory
 * creates the objects and hands them to the panel through its properties, leaving texts blank and
 * some parts hidden for the panel to fill or show. The layout methods are handed over as
 * callbacks, because cards and skills are placed after the panel knows which it has. Sprites drawn
 * here are kept in static fields and shared between screens and cards.
 */
using System.Numerics;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.Units;

/// <summary>The code-built templates of the heroes, hero info and formation screens and of their cards.</summary>
public static class UnitsScreenTemplates
{
    /// <summary>
    /// The keys serve twice, as the name under which Register stores a factory and as the fallback
    /// UnitsNavigation asks for, so both sides must go through these constants.
    /// </summary>
    public const string UnitsPanelKey = "UnitsPanel";
    public const string UnitInfoPanelKey = "UnitInfoPanel";
    public const string UnitsFormationPanelKey = "UnitsFormationPanel";

    /// <summary>
    /// With the spacing, cards repeat every 250 across and 320 down. Four cards and three gaps take
    /// 4 * 230 + 3 * 20 = 980, which fits the 1000 wide card containers of both screens; a larger
    /// card, gap or column count would spill over their sides.
    /// </summary>
    public static readonly Vector2 CardSize = new(230f, 300f);
    public const float CardSpacing = 20f;
    public const int CardColumns = 4;

    /// <summary>
    /// The alpha of 235 leaves the plate slightly see-through; BuildUpgradeResult overrides it to
    /// full, because skill icons lie behind that card.
    /// </summary>
    public static readonly Color Plate = Color.FromBytes(0x14, 0x18, 0x21, 235);
    public static readonly Color CardFace = Color.FromBytes(0x2A, 0x34, 0x45);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xD3, 0x00);

    /// <summary>
    /// Keyed by stat and colour together, so the same stat in another accent gets its own drawing.
    /// Entries are never removed, and StatIcon reads and writes it under a lock.
    /// </summary>
    private static readonly Dictionary<(EStat, Color), Sprite> _statIcons = [];
    /// <summary>
    /// Besides the frame of a picked card, this colours the health icon and the power gain text, so
    /// a change here shows in those places too.
    /// </summary>
    public static readonly Color Selected = Color.FromBytes(0x6B, 0xD3, 0x6B);

    /// <summary>
    /// The three sprites are drawn on first use and then shared. Lazy also keeps an exception
    /// thrown by its factory, so a drawing that fails once fails again at each later use.
    /// </summary>
    private static readonly Lazy<Sprite> _arrow = new(() => ShapeTextures.Circle(48, PanelBuilder.Primary, name: "hero-upgrade-arrow"));
    private static readonly Lazy<Sprite> _padlock = new(() => MetaIcons.Padlock(120, Color.FromBytes(0x9C, 0xA3, 0xAF), Color.FromBytes(0x6B, 0x72, 0x80)));
    private static readonly Lazy<Sprite> _glow = new(() => ShapeTextures.SoftDisc(128, Gold.WithAlpha(0.8f), name: "hero-glow"));

    /// <summary>The hero card, shared by the heroes and formation screens.</summary>
    public static ObjectTemplate Card { get; } = new("UnitDecorator", BuildCard);

    /// <summary>The power-gain card of the hero info screen.</summary>
    public static ObjectTemplate UpgradeResult { get; } = new("UpgradeResultDecorator", BuildUpgradeResult);

    /// <summary>
    /// The factories are passed as methods and not called here, so registering builds no panel. It
    /// has to run before a screen is opened by one of these keys.
    /// </summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Assets.Register(UnitsPanelKey, Units);
        host.Assets.Register(UnitInfoPanelKey, UnitInfo);
        host.Assets.Register(UnitsFormationPanelKey, Formation);
    }

    /// <summary>Lays the active cards of a container out in rows of <see cref="CardColumns"/>, each row centred, from the top down.</summary>
    public static void ArrangeCards(Transform container)
    {
        ArgumentNullException.ThrowIfNull(container);
        // The cards are gathered before any is placed, because centring the last row needs the
        // total count.
        var cards = new List<RectTransform>();
        for (int i = 0; i < container.ChildCount; i++)
        {
            Transform child = container.GetChild(i);
            // Inactive cards must be skipped: both panels hide their old cards and destroy them,
            // but the objects stay in the container until the end of the frame and would otherwise
            // take up places in the new layout.
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UnitDecorator>() is not null && child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                cards.Add(rect);
            }
        }

        for (int i = 0; i < cards.Count; i++)
        {
            int row = i / CardColumns;
            // A full row holds four cards and the last one what remains. With six cards, row 0
            // gets min(4, 6) = 4 and row 1 gets min(4, 6 - 4) = 2.
            int inRow = Math.Min(CardColumns, cards.Count - (row * CardColumns));
            int column = i % CardColumns;
            // Columns are counted from the middle of the row. Four cards stand at -375, -125, 125
            // and 375; a last row of two stands at -125 and 125.
            float x = (column - ((inRow - 1) / 2f)) * (CardSize.X + CardSpacing);
            // Half a card height brings the top edge of row 0 level with the container's top, as
            // the card's pivot is in its centre. Row 0 is at -150 and row 1 at -470.
            float y = -(CardSize.Y / 2f) - (row * (CardSize.Y + CardSpacing));
            // BuildCard anchors a card to the middle of its parent, so it is moved to the top
            // centre that x and y are measured from. The shared anchor also matters to the
            // formation's swap, which uses one card's anchored position as the target of the
            // other.
            cards[i].AnchorMin = cards[i].AnchorMax = new Vector2(0.5f, 1f);
            cards[i].AnchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>Places the active children of <paramref name="row"/> side by side, <paramref name="step"/> apart, centred.</summary>
    public static void CentreRow(Transform row, float step)
    {
        ArgumentNullException.ThrowIfNull(row);
        var shown = new List<RectTransform>();
        for (int i = 0; i < row.ChildCount; i++)
        {
            // Hidden children leave no gap, so a row with fewer shown items closes up around its
            // centre.
            if (row.GetChild(i).SceneObject is { ActiveSelf: true } child && child.GetComponent<RectTransform>() is { } rect)
            {
                shown.Add(rect);
            }
        }

        for (int i = 0; i < shown.Count; i++)
        {
            // With a step of 200, three children stand at -200, 0 and 200, two at -100 and 100,
            // and a single one at 0. The anchors are left alone, so the row's children need to
            // share the same ones.
            shown[i].AnchoredPosition = new Vector2((i - ((shown.Count - 1) / 2f)) * step, 0f);
        }
    }

    public static ObjectTemplate Units() => PanelTemplate.Create<UnitsPanel>(UnitsPanelKey, (b, panel) =>
    {
        // Positions below are measured from the top edge of the screen, where negative is down;
        // starting at the height of the top bar keeps the content beneath it.
        float top = -MainScreenTemplates.TopBarHeight;
        RectTransform header = b.Anchored(b.Root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, top - 30f), new Vector2(1000f, 110f));
        b.Panel(header.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1000f, 110f));
        GameWidgets.Text(b, header.SceneObject, "Title", "Heroes", Vector2.Zero, new Vector2(900f, 100f), PanelBuilder.HeadingSize, bold: true);

        RectTransform deployed = b.Anchored(b.Root, "Deployed", new Vector2(0.5f, 1f), new Vector2(0f, top - 170f), new Vector2(1040f, 360f));
        b.Panel(deployed.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1040f, 360f));
        // The container is 310 high, enough for one row. A fifth deployed card would wrap to a
        // second row and hang out below the plate.
        RectTransform deployedCards = b.Rect(deployed.SceneObject, "Cards", new Vector2(0f, 0f), new Vector2(1000f, CardSize.Y + 10f));
        panel.DeployedContainer = deployedCards.Transform;

        panel.Formation = GameWidgets.Button(b, b.Root, "Formation", "Formation", PanelBuilder.Secondary, Vector2.Zero, new Vector2(520f, 130f));
        // The button is made at zero and then re-anchored, so that it keeps its distance from the
        // top edge like the plates around it and not from the middle of the screen.
        Anchor(panel.Formation.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, top - 620f));
        // Stays hidden until UnitsPanel.Setup has built the cards and attached the click listener,
        // so it can't be pressed while it would do nothing.
        panel.Formation.SceneObject.SetActive(false);

        RectTransform others = b.Anchored(b.Root, "Undeployed", new Vector2(0.5f, 1f), new Vector2(0f, top - 720f), new Vector2(1040f, 700f));
        b.Panel(others.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1040f, 700f));
        RectTransform otherCards = b.Rect(others.SceneObject, "Cards", Vector2.Zero, new Vector2(1000f, 660f));
        panel.UndeployedContainer = otherCards.Transform;
        // UnitsPanel calls this for both containers after a rebuild and again when an unlocked
        // card moves up to the deployed ones.
        panel.Arrange = ArrangeCards;
    });

    public static ObjectTemplate UnitInfo() => PanelTemplate.Create<UnitInfoPanel>(UnitInfoPanelKey, (b, panel) =>
    {
        RectTransform swipe = b.Stretched(b.Root, "SwipeArea");
        // The fully transparent image gives the swipe area a surface to be touched without being
        // seen. The area is created first, so the buttons that follow lie over it.
        swipe.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        panel.SwipeDetector = swipe.SceneObject.AddComponent<SwipeDetector>();

        // The hero stands on the stage between the name and the card below; a tap on it shows its attack.
        RectTransform heroArea = b.Anchored(b.Root, "HeroButton", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(520f, 640f));
        heroArea.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        panel.UnitBtn = heroArea.SceneObject.AddComponent<ButtonBase>();

        RectTransform header = b.Anchored(b.Root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 230f));
        b.Panel(header.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1000f, 230f));
        panel.NameTxt = GameWidgets.Text(b, header.SceneObject, "Name", "", new Vector2(40f, 40f), new Vector2(700f, 100f), PanelBuilder.HeadingSize, bold: true);
        panel.NicknameTxt = GameWidgets.Text(b, header.SceneObject, "Nickname", "", new Vector2(40f, -55f), new Vector2(700f, 70f), PanelBuilder.BodySize, color: Gold);
        Image level = b.Box(header.SceneObject, "Level", PanelBuilder.Primary, new Vector2(-400f, 0f), new Vector2(170f, 110f));
        panel.LevelTxt = GameWidgets.Text(b, level.SceneObject, "Text", "", Vector2.Zero, new Vector2(170f, 110f), PanelBuilder.BodySize, bold: true);

        panel.NextUnitBtn = Arrow(b, "Next", new Vector2(1f, 0.5f), new Vector2(-90f, 200f), 1);
        panel.PrevUnitBtn = Arrow(b, "Prev", new Vector2(0f, 0.5f), new Vector2(90f, 200f), 3);

        RectTransform card = b.Anchored(b.Root, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1040f, 720f));
        b.Panel(card.SceneObject, "Plate", Plate, Vector2.Zero, new Vector2(1040f, 720f));
        // The four rows form a two by two grid. Each is 480 wide and centred 255 from the middle,
        // which leaves a gap of 30 between columns; the 105 between rows leaves 15 under the 90
        // high boxes. The accent only colours the icon.
        Stat(b, panel, card.SceneObject, EStat.Power, "Power", new Vector2(-255f, 285f), Gold);
        Stat(b, panel, card.SceneObject, EStat.Attack, "Attack", new Vector2(255f, 285f), PanelBuilder.Danger);
        Stat(b, panel, card.SceneObject, EStat.Health, "Health", new Vector2(-255f, 180f), Selected);
        Stat(b, panel, card.SceneObject, EStat.Defence, "Defence", new Vector2(255f, 180f), PanelBuilder.Secondary);
        RectTransform skills = b.Rect(card.SceneObject, "Skills", new Vector2(0f, 25f), new Vector2(1000f, 160f));
        for (int i = 0; i < 3; i++)
        {
            // The buttons start at -200, 0 and 200, the same places CentreRow gives three shown
            // buttons with its step of 200, so both steps must be changed together.
            panel.SkillInfoButtons.Add(Skill(b, skills.SceneObject, i, new Vector2((i - 1) * 200f, 0f)));
        }

        panel.ArrangeSkills = () => CentreRow(skills.Transform, 200f);

        // The upgrade, formation and max level roots take the same strip at the foot of the card,
        // so showing two at once would overlap them. Formation and max level start hidden, which
        // leaves the upgrade as the visible one on a fresh panel.
        RectTransform upgrade = b.Rect(card.SceneObject, "Upgrade", new Vector2(0f, -220f), new Vector2(1000f, 200f));
        panel.UpgradeRoot = upgrade.SceneObject;
        panel.UpgradeButton = GameWidgets.Button(b, upgrade.SceneObject, "UpgradeButton", "Upgrade", PanelBuilder.Primary, new Vector2(0f, -30f), new Vector2(600f, 140f));
        // Moves the caption left to make room for the price on the right half of the button. It is
        // found by its name, so if the widget named its label otherwise the caption would stay
        // centred and run into the price.
        if (panel.UpgradeButton.Transform.Find("Caption")?.SceneObject.GetComponent<RectTransform>() is { } caption)
        {
            caption.AnchoredPosition = new Vector2(-100f, 0f);
        }

        RectTransform price = b.Rect(panel.UpgradeButton.SceneObject, "Price", new Vector2(150f, 0f), new Vector2(280f, 100f));
        panel.UpgradePriceRoot = price.SceneObject;
        panel.UpgradeCurrencyImg = b.Box(price.SceneObject, "Icon", Color.White, new Vector2(-110f, 0f), new Vector2(60f, 60f));
        RectTransform amount = b.Rect(price.SceneObject, "Amount", new Vector2(40f, 0f), new Vector2(220f, 90f));
        panel.UpgradePriceTxt = b.Label(amount.SceneObject, "Text", "", PanelBuilder.BodySize, bold: true);
        // Lets markup inside the amount style the text; without it the tags would be shown as
        // plain characters.
        panel.UpgradePriceTxt.RichText = true;
        RectTransform arrows = b.Rect(panel.UpgradeButton.SceneObject, "Arrows", new Vector2(270f, 50f), new Vector2(60f, 60f));
        // Both arrows share the centre of one small root, so they are alternatives for the panel
        // to switch between. The property keeps the object and not the image, which is why the
        // image is fetched back from it for the sprite.
        panel.LevelupArrow = b.Box(arrows.SceneObject, "LevelUp", Color.White, Vector2.Zero, new Vector2(56f, 56f)).SceneObject;
        panel.LevelupArrow.GetComponent<Image>()!.Sprite = _arrow.Value;
        GameWidgets.Icon(b, panel.LevelupArrow, "Glyph", MetaIcons.UpgradeIcon, Vector2.Zero, new Vector2(40f, 40f));
        panel.SimpleArrow = b.Box(arrows.SceneObject, "Simple", PanelBuilder.Disabled, Vector2.Zero, new Vector2(40f, 40f)).SceneObject;

        RectTransform formation = b.Rect(card.SceneObject, "FormationRoot", new Vector2(0f, -250f), new Vector2(1000f, 160f));
        panel.FormationRoot = formation.SceneObject;
        panel.FormationBtn = GameWidgets.Button(b, formation.SceneObject, "FormationButton", "Formation", PanelBuilder.Secondary, Vector2.Zero, new Vector2(600f, 140f));
        formation.SceneObject.SetActive(false);

        RectTransform max = b.Rect(card.SceneObject, "MaxLevel", new Vector2(0f, -250f), new Vector2(600f, 140f));
        panel.MaxLevelReachedRoot = max.SceneObject;
        GameWidgets.Text(b, max.SceneObject, "Text", "Max level", Vector2.Zero, new Vector2(600f, 140f), PanelBuilder.HeadingSize, bold: true, color: Gold);
        max.SceneObject.SetActive(false);

        // Added before the result root, so the flash spreads over the card's content but stays
        // behind the upgrade's result.
        panel.UnitUpgradeEffectAnim = Flash(b, card.SceneObject);

        // Last on the card, so an upgrade's result card shows over the skills it sits on.
        RectTransform result = b.Rect(card.SceneObject, "UpgradeResultRoot", Vector2.Zero, new Vector2(10f, 10f));
        // The root is merely a point to hang the result on: BuildUpgradeResult gives its card a
        // size of 420 by 180 and centres it on its parent.
        panel.UpgradeResultRoot = result.Transform;
        // Hiding ends with the header at alpha 0 and both show fades end at 1, so one of them has
        // to follow the hiding for the name and level to be readable again. The two show fades
        // differ in name alone.
        panel.HideBeforeChangeUnitAnim = Fade(b.Root, "HideBeforeChange", header.SceneObject, 1f, 0f, 0.12f);
        panel.NextUnitAnim = Fade(b.Root, "ShowNext", header.SceneObject, 0f, 1f, 0.2f);
        panel.PrevUnitAnim = Fade(b.Root, "ShowPrev", header.SceneObject, 0f, 1f, 0.2f);

        panel.CloseButton = GameWidgets.Button(b, b.Root, "Close", "", PanelBuilder.Danger, Vector2.Zero, new Vector2(110f, 110f));
        GameWidgets.Icon(b, panel.CloseButton.SceneObject, "Glyph", MetaIcons.CloseIcon, Vector2.Zero, new Vector2(76f, 76f));
        // Below the tutorial's top dialogue box, which points at this button and would cover it higher up.
        Anchor(panel.CloseButton.SceneObject, new Vector2(1f, 1f), new Vector2(-80f, -560f));
    });

    public static ObjectTemplate Formation() => PanelTemplate.Create<UnitsFormationPanel>(UnitsFormationPanelKey, (b, panel) =>
    {
        SceneObject window = MainScreenTemplates.Window(b, panel, new Vector2(1040f, 1400f));
        GameWidgets.Text(b, window, "Header", "Formation", new Vector2(0f, 610f), new Vector2(900f, 100f), PanelBuilder.HeadingSize, bold: true);
        RectTransform slots = b.Rect(window, "Slots", new Vector2(0f, 380f), new Vector2(1000f, CardSize.Y + 10f));
        // A swap in UnitsFormationPanel exchanges the parents of two cards, so the slots and the
        // other heroes need containers of their own. Both are laid out by ArrangeCards, which
        // gives their cards the same anchors.
        panel.Slots = slots.Transform;
        b.Box(window, "Divider", PanelBuilder.Outline, new Vector2(0f, 200f), new Vector2(960f, 4f));
        RectTransform others = b.Rect(window, "Undeployed", new Vector2(0f, -130f), new Vector2(1000f, 640f));
        panel.UndeployedUnits = others.Transform;
        panel.SaveButton = GameWidgets.Button(b, window, "Save", "Save", PanelBuilder.Primary, new Vector2(0f, -590f), new Vector2(520f, 130f));
        panel.Arrange = ArrangeCards;
    });

    /// <summary>
    /// Children are drawn in the order they are created, so the order here is the layering: glow
    /// and selection frame behind the face, then portrait and plates, with the unlock sparks on
    /// top. Parts that depend on the hero's state start hidden. It reads GameHost.Current when
    /// called, so a host must be current by then.
    /// </summary>
    private static SceneObject BuildCard()
    {
        var b = new PanelBuilder(GameHost.Current, "UnitDecorator");
        UnitDecorator card = b.Root.AddComponent<UnitDecorator>();
        // The centred pivot is what ArrangeCards counts on when it offsets by half a card, and it
        // makes the placing animations scale the card about its middle.
        Centre(b.Root, CardSize);
        card.CanvasGroup = b.Root.AddComponent<CanvasGroup>();
        // At 1.3 times the card, 299 by 390, the glow shows as a rim around the face that covers
        // its middle.
        Image glow = b.Box(b.Root, "Glow", Color.White, Vector2.Zero, CardSize * 1.3f);
        glow.Sprite = _glow.Value;
        card.Glow = glow.SceneObject;
        glow.SceneObject.SetActive(false);

        // Behind the face, so a picked card reads as framed, not tinted.
        RectTransform frame = b.Rect(b.Root, "Selected", Vector2.Zero, CardSize + new Vector2(20f, 20f));
        // The frame is 250 by 320, so 10 stick out on each side and frames of neighbouring cards
        // meet without overlapping. The drawing is half that size in each direction, which keeps
        // the proportions when it is stretched.
        frame.SceneObject.AddComponent<Image>().Sprite = ShapeTextures.RoundedRect(125, 160, 16f, Selected, 0f, name: "card-selected");
        card.SelectedFrame = frame.SceneObject;
        frame.SceneObject.SetActive(false);
        b.Panel(b.Root, "Face", CardFace, Vector2.Zero, CardSize);
        // Smaller than the face by 6 on each side, so a rim of the face stays visible around it.
        card.RarityImg = b.Box(b.Root, "Rarity", Color.White, Vector2.Zero, CardSize - new Vector2(12f, 12f));
        card.RarityImg.Sprite = ShapeTextures.RoundedRect(64, 84, 12f, PanelBuilder.Disabled, name: "card-none");
        RectTransform portrait = b.Rect(b.Root, "Portrait", new Vector2(0f, 25f), new Vector2(190f, 225f));
        // The portrait has a group apart from the card's own, so it can be dimmed without touching
        // the level, lock or arrow.
        card.PortraitCanvasGroup = portrait.SceneObject.AddComponent<CanvasGroup>();
        card.PortraitImg = portrait.SceneObject.AddComponent<Image>();
        card.PortraitImg.RaycastTarget = false;

        Image levelPlate = b.Box(b.Root, "LevelPlate", Plate, new Vector2(0f, -115f), new Vector2(200f, 56f));
        card.LevelTxt = GameWidgets.Text(b, levelPlate.SceneObject, "Level", "", Vector2.Zero, new Vector2(200f, 56f), PanelBuilder.SmallSize, bold: true);

        RectTransform padlock = b.Rect(b.Root, "Lock", new Vector2(0f, 40f), new Vector2(120f, 120f));
        GameWidgets.Icon(b, padlock.SceneObject, "Padlock", _padlock.Value, Vector2.Zero, new Vector2(120f, 120f));
        card.LockRoot = padlock.SceneObject;
        padlock.SceneObject.SetActive(false);

        // Sits on the level plate's spot, is created later and is 10 wider, so it covers the level
        // while it is shown.
        Image night = b.Box(b.Root, "Night", Plate, new Vector2(0f, -115f), new Vector2(210f, 56f));
        card.NightTxt = GameWidgets.Text(b, night.SceneObject, "Text", "", Vector2.Zero, new Vector2(210f, 56f), PanelBuilder.SmallSize, bold: true);
        card.NightRoot = night.SceneObject;
        night.SceneObject.SetActive(false);

        Image arrow = b.Box(b.Root, "UpgradeArrow", Color.White, new Vector2(85f, 120f), new Vector2(52f, 52f));
        arrow.Sprite = _arrow.Value;
        GameWidgets.Icon(b, arrow.SceneObject, "Glyph", MetaIcons.UpgradeIcon, Vector2.Zero, new Vector2(38f, 38f));
        card.UpgradeArrow = arrow.SceneObject;
        arrow.SceneObject.SetActive(false);

        card.UnlockAnim = Scale(b.Root, "UnlockAnim", portrait.SceneObject, 1.25f, 1f, 0.6f, Ease.OutBack);
        // The start shrinks the card to 0.85 and the end grows it from 0.85. UnitsPanel moves the
        // card to the deployed container between the two, so the values must match or the card
        // would jump in size there.
        card.PlaceStartAnim = Scale(b.Root, "PlaceStartAnim", b.Root, 1f, 0.85f, 0.3f, Ease.InQuad);
        card.PlaceEndAnim = Scale(b.Root, "PlaceEndAnim", b.Root, 0.85f, 1f, 0.3f, Ease.OutBack);
        Image sparks = b.Box(b.Root, "UnlockSparks", Color.White, Vector2.Zero, CardSize * 1.1f);
        sparks.Sprite = _glow.Value;
        // The sparks lie over the whole card and would otherwise catch the taps meant for it.
        sparks.RaycastTarget = false;
        card.UnlockParticles.Add(sparks.SceneObject);
        sparks.SceneObject.SetActive(false);
        // Comes after the references are assigned, so whatever runs on activation finds them in
        // place.
        b.Root.SetActive(true);
        return b.Root;
    }

    private static SceneObject BuildUpgradeResult()
    {
        var b = new PanelBuilder(GameHost.Current, "UpgradeResultDecorator");
        UpgradeResultDecorator result = b.Root.AddComponent<UpgradeResultDecorator>();
        Centre(b.Root, new Vector2(420f, 180f));
        b.Box(b.Root, "Plate", Plate with { A = 1f }, Vector2.Zero, new Vector2(420f, 180f)); // opaque over the skill icons
        RectTransform power = b.Rect(b.Root, "Power", new Vector2(0f, 35f), new Vector2(400f, 80f));
        result.PowerAfterUpgradePrepared = b.Label(power.SceneObject, "Text", "", PanelBuilder.HeadingSize, bold: true, color: Gold);
        RectTransform diff = b.Rect(b.Root, "Gain", new Vector2(0f, -45f), new Vector2(400f, 70f));
        result.PowerDiffCanvasGroup = diff.SceneObject.AddComponent<CanvasGroup>();
        result.PowerDiffTxt = b.Label(diff.SceneObject, "Text", "", PanelBuilder.BodySize, bold: true, color: Selected);
        result.ShowAnimation = Scale(b.Root, "Show", b.Root, 0.6f, 1f, 0.25f, Ease.OutBack);
        // Built by hand because Fade has a fixed easing of OutQuad, while this one speeds up
        // towards the end. It takes its duration from the shared GameWidgets.HideSeconds.
        var hide = new SceneObject(b.Root.Host, "Hide");
        hide.Transform.SetParent(b.Root.Transform, false);
        result.HideAnimation = hide.AddComponent<SimpleAnimationController>();
        hide.AddComponent(new FadeTweenAnimation { Target = b.Root, From = 1f, To = 0f, Duration = GameWidgets.HideSeconds, Ease = Ease.InQuad });
        b.Root.SetActive(true);
        return b.Root;
    }

    /// <summary>
    /// Adds one stat row to the card and registers it in the panel's Stats, so the panel can find
    /// the value label by its type. The upgrade animation scales the value from 1.3 back to 1 and
    /// leaves the icon and name still.
    /// </summary>
    private static void Stat(PanelBuilder b, UnitInfoPanel panel, SceneObject parent, EStat type, string key, Vector2 position, Color accent)
    {
        Image row = b.Box(parent, type.ToString(), CardFace, position, new Vector2(480f, 90f));
        b.Box(row.SceneObject, "Icon", Color.White, new Vector2(-200f, 0f), new Vector2(60f, 60f)).Sprite = StatIcon(type, accent);
        GameWidgets.Text(b, row.SceneObject, "Name", key, new Vector2(-50f, 0f), new Vector2(230f, 80f), PanelBuilder.SmallSize);
        RectTransform value = b.Rect(row.SceneObject, "Value", new Vector2(150f, 0f), new Vector2(160f, 80f));
        TextLabel label = b.Label(value.SceneObject, "Text", "", PanelBuilder.BodySize, bold: true);
        panel.Stats.Add(new UnitInfoPanel.StatInfo
        {
            Type = type,
            Root = row.Transform,
            ValueTxt = label,
            UpgradeAnimation = Scale(row.SceneObject, "Upgrade", value.SceneObject, 1.3f, 1f, 0.4f, Ease.OutBack),
        });
    }

    // One drawing per stat and colour, shared by every hero info screen.
    private static Sprite StatIcon(EStat type, Color accent)
    {
        // The lock is held while drawing as well, so two callers asking for the same pair can't
        // both miss and have the second Add throw on a duplicate key.
        lock (_statIcons)
        {
            if (!_statIcons.TryGetValue((type, accent), out Sprite? sprite))
            {
                // Defence gets its shield through the default case, and so would any further stat
                // without a case of its own.
                sprite = type switch
                {
                    EStat.Power => MetaIcons.Star(60, accent),
                    EStat.Attack => MetaIcons.Sword(60, accent),
                    EStat.Health => MetaIcons.Heart(60, accent),
                    _ => MetaIcons.Shield(60, accent),
                };
                _statIcons.Add((type, accent), sprite);
            }

            return sprite;
        }
    }

    private static SkillInfoButtonDecorator Skill(PanelBuilder b, SceneObject parent, int index, Vector2 position)
    {
        ButtonBase button = GameWidgets.Button(b, parent, "Skill" + index, "", PanelBuilder.Secondary, position, new Vector2(150f, 150f));
        // Starts unpressable, since the button has no skill behind it yet.
        button.Interactable = false;
        SkillInfoButtonDecorator skill = button.SceneObject.AddComponent<SkillInfoButtonDecorator>();
        skill.Button = button;
        skill.Icon = b.Box(button.SceneObject, "Icon", Color.White, Vector2.Zero, new Vector2(110f, 110f));
        skill.Icon.Sprite = ShapeTextures.Circle(110, Color.FromBytes(0xF6, 0xE7, 0xC8), name: "skill-icon-" + index);
        // The icon covers most of the button, so it lets presses through to it.
        skill.Icon.RaycastTarget = false;
        return skill;
    }

    private static SimpleAnimationController Flash(PanelBuilder b, SceneObject parent)
    {
        Image flash = b.Box(parent, "UpgradeFlash", Gold.WithAlpha(0f), Vector2.Zero, new Vector2(1040f, 720f));
        // The flash stays over the whole card even when transparent, and would block the upgrade
        // and skill buttons if it caught touches.
        flash.RaycastTarget = false;
        SimpleAnimationController controller = flash.SceneObject.AddComponent<SimpleAnimationController>();
        // The tween runs a plain number and the listener writes it as the image's alpha: it jumps
        // to 0.35 and falls to 0 in 0.6 seconds, ending as invisible as it began.
        flash.SceneObject.AddComponent(new CustomTweenAnimation { FromValue = 0.35f, ToValue = 0f, Duration = 0.6f, EaseType = Ease.OutQuad })
            .OnChange.AddListener(a => flash.Color = Gold.WithAlpha(a));
        return controller;
    }

    private static ArrowButtonDecorator Arrow(PanelBuilder b, string name, Vector2 anchor, Vector2 position, int turns)
    {
        ButtonBase button = GameWidgets.Button(b, b.Root, name + "Button", "", PanelBuilder.Secondary, Vector2.Zero, new Vector2(120f, 120f));
        // The widget takes a position but no anchor, so the button is tied to its screen edge
        // afterwards and stays there at any width.
        Anchor(button.SceneObject, anchor, position);
        button.SceneObject.AddComponent<CanvasGroup>();
        GameWidgets.Icon(b, button.SceneObject, "Glyph", MetaIcons.ChevronIcon(turns), Vector2.Zero, new Vector2(84f, 84f));
        ArrowButtonDecorator arrow = button.SceneObject.AddComponent<ArrowButtonDecorator>();
        arrow.Button = button;
        return arrow;
    }

    /// <summary>
    /// Puts the controller and its single tween on a child object of their own, so several
    /// animations can hang under one parent and be played separately. The object that is scaled may
    /// be the parent itself or something inside it.
    /// </summary>
    private static SimpleAnimationController Scale(SceneObject parent, string name, SceneObject target, float from, float to, float seconds, Ease ease)
    {
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        SimpleAnimationController controller = obj.AddComponent<SimpleAnimationController>();
        obj.AddComponent(new ScaleTweenAnimation { Target = target, From = from, To = to, Duration = seconds, Ease = ease });
        return controller;
    }

    /// <summary>
    /// Works like Scale but changes the target's opacity, always easing out.
    /// </summary>
    private static SimpleAnimationController Fade(SceneObject parent, string name, SceneObject target, float from, float to, float seconds)
    {
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        SimpleAnimationController controller = obj.AddComponent<SimpleAnimationController>();
        obj.AddComponent(new FadeTweenAnimation { Target = target, From = from, To = to, Duration = seconds, Ease = Ease.OutQuad });
        return controller;
    }

    /// <summary>
    /// Expects a rectangle on the root and throws without one, unlike Anchor, which then does
    /// nothing.
    /// </summary>
    private static void Centre(SceneObject root, Vector2 size)
    {
        RectTransform rect = root.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Both anchors go to one point, so the object keeps its size when the parent's changes, and
    /// the position counts from there. An anchor of (1, 1) with (-80, -560) means 80 in from the
    /// right edge and 560 down from the top.
    /// </summary>
    private static void Anchor(SceneObject obj, Vector2 anchor, Vector2 position)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.AnchoredPosition = position;
        }
    }
}
