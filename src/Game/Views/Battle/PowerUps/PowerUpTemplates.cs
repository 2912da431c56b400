/*
 * Builds in code the scene objects of the level-up choice. The factories return templates whose
 * lambdas create objects, attach the view component and fill in its references; that component
 * then drives the parts. SelectPowerUpPanel instantiates the cards and bubbles under the two roots
 * made here, while a card carries its own icon template with one icon already in the strip.
 * Optional parts such as the lock, portrait, dots and bubble states start hidden and are switched
 * on later. The lazy sprites for the inactive reroll face and the padlock are shared by the panels
 * built.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Screens;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>The code-built templates of the level-up choice: its panel, the cards, the strip icons and the series bubbles.</summary>
public static class PowerUpTemplates
{
    public const string SelectPowerUpPanelKey = "SelectPowerUpPanel";

    // The reroll button's face when no reroll is left: the same rounded shape, tinted grey by the panel.
    private static readonly Lazy<Sprite> _rerollInactive = new(() => PanelBuilder.RoundedShape(new Vector2(380f, 100f), PanelBuilder.CornerRadius));

    /// <summary>
    /// Created on first use and then reused. The 72 equals the edge of the box that shows the
    /// padlock.
    /// </summary>
    private static readonly Lazy<Sprite> _rerollLock = new(() => MetaIcons.Padlock(72, Color.FromBytes(0x9C, 0xA3, 0xAF), Color.FromBytes(0x6B, 0x72, 0x80)));

    /// <summary>Card size at the reference canvas.</summary>
    public static readonly Vector2 CardSize = new(310f, 500f);

    /// <summary>Edge of a strip icon and of the window it spins in.</summary>
    public const float IconSize = 150f;

    /// <summary>
    /// Gap between neighbouring icons, so one step along the strip is 150 + 14 = 164.
    /// </summary>
    public const float IconSpacing = 14f;

    /// <summary>Seconds of a card's spin.</summary>
    public const float SpinSeconds = 1.1f;

    /// <summary>
    /// Leaves the card and counter roots empty, because SelectPowerUpPanel.Setup fills them once it
    /// knows the offer. The panel component null-checks the parts assigned here, so a forgotten
    /// assignment drops that part silently instead of raising an error.
    /// </summary>
    public static ObjectTemplate SelectPowerUpPanel() => PanelTemplate.Create<SelectPowerUpPanel>(SelectPowerUpPanelKey, (b, panel) =>
    {
        SceneObject root = b.Root;
        b.Fill(root, "Dimmer", PopupTemplates.Dim);
        // Sibling of the dimmer, so the fade below changes the counters, cards and button but
        // leaves the dimmer alone.
        SceneObject content = b.Stretched(root, "Content").SceneObject;
        // Counters, cards and the reroll button stand together above the tower, which stays in sight below them.
        panel.PanelCounterRoot = b.Rect(content, "Counters", new Vector2(0f, 540f), new Vector2(900f, 90f)).Transform;
        // Three cards 310 wide at a spacing of 330 cover 2 * 330 + 310 = 970, which fits the width
        // of 1040.
        RectTransform cards = b.Rect(content, "Cards", new Vector2(0f, 160f), new Vector2(1040f, CardSize.Y));
        panel.PowerUpsRootRect = cards;
        // Starts inactive; Setup activates it just before it creates the cards.
        cards.SceneObject.SetActive(false);
        panel.AnimationSkills = HudArt.Animation(content, "ShowCards", a => a.AddComponent(new FadeTweenAnimation { Target = content, From = 0f, To = 1f, Duration = 0.25f, Ease = Ease.OutQuad }));

        SceneObject reroll = b.Rect(content, "Reroll", new Vector2(0f, -165f), new Vector2(380f, 100f)).SceneObject;
        Image face = b.Box(reroll, "Face", PanelBuilder.Secondary, Vector2.Zero, new Vector2(380f, 100f));
        face.Sprite = PanelBuilder.RoundedShape(new Vector2(380f, 100f), PanelBuilder.CornerRadius);
        // Only handed over here. The panel swaps it onto the face when the reroll is unavailable.
        panel.RerollBtnInactiveBackground = _rerollInactive.Value;
        ButtonBase button = reroll.AddComponent<ButtonBase>();
        // The face is also the button's target graphic, so the panel's inactive sprite and colour
        // apply to the same image.
        button.TargetGraphic = face;
        button.SoundClick = UiSounds.Click;
        panel.RerollBtn = button;
        panel.RerollBtnBackground = face;
        panel.RerollBtnText = GameWidgets.Text(b, reroll, "Caption", "Reroll", new Vector2(-40f, 0f), new Vector2(240f, 90f), PanelBuilder.BodySize, bold: true);
        panel.RerollAmount = HudArt.Number(b, reroll, "Amount", new Vector2(120f, 0f), new Vector2(110f, 90f), PanelBuilder.BodySize);
        // Sits on the same spot as the amount at x = 120. SetupRerollLook shows one of the two and
        // hides the other, so move them together.
        SceneObject lockIcon = b.Rect(reroll, "Lock", new Vector2(120f, 0f), new Vector2(60f, 60f)).SceneObject;
        Image padlock = b.Box(lockIcon, "Body", Color.White, Vector2.Zero, new Vector2(72f, 72f));
        padlock.Sprite = _rerollLock.Value;
        padlock.RaycastTarget = false;
        lockIcon.SetActive(false);
        panel.RerollLock = lockIcon;
        // RerollPowerUps passes its callbacks to this animation, so its 0.3 seconds delay the
        // request for new cards.
        panel.RerollAnim = HudArt.Animation(reroll, "RerollSpin", a => a.AddComponent(new ScaleTweenAnimation { Target = reroll, From = 0.85f, To = 1f, Duration = 0.3f, Ease = Ease.OutBack }));
    });

    /// <summary>A power-up card (<paramref name="hero"/> false) or a hero card.</summary>
    public static ObjectTemplate Card(bool hero) => new(hero ? "SummonHeroPowerUpDecorator" : "PowerUpDecorator", () =>
    {
        // The host is read inside the lambda, when a card is built, not when the template is made.
        var b = new PanelBuilder(GameHost.Current, hero ? "HeroCard" : "PowerUpCard");
        SceneObject obj = b.Root;
        RectTransform rect = obj.GetComponent<RectTransform>()!;
        // Anchored to the middle of the parent, so the position CreateCards sets is an offset from
        // the centre of the row.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = CardSize;
        PowerUpDecorator card = obj.AddComponent<PowerUpDecorator>();
        // The scale and fade animations act on this child. The root keeps its size and its place
        // in the row while the card grows or fades.
        RectTransform visual = b.Rect(obj, "Visual", Vector2.Zero, CardSize);
        card.Visual = visual;
        SceneObject v = visual.SceneObject;
        // Covers the whole card and is the button's graphic. The body, portrait and dots turn
        // raycasts off so that taps reach this frame.
        Image frame = b.Box(v, "Frame", Color.White, Vector2.Zero, CardSize);
        card.Background = frame;
        Button button = v.AddComponent<Button>();
        button.TargetGraphic = frame;
        card.Button = button;
        // Size 286 by 464, shifted down by 6: the frame shows as a border of 12 at the sides and
        // bottom and 24 at the top.
        b.Box(v, "Body", PanelBuilder.Slate, new Vector2(0f, -6f), CardSize - new Vector2(24f, 36f)).RaycastTarget = false;

        // The icon window with its spin strip.
        SceneObject window = b.Rect(v, "IconWindow", new Vector2(0f, 110f), new Vector2(IconSize + 20f, IconSize + 20f)).SceneObject;
        b.Box(window, "Back", Color.FromBytes(0x10, 0x14, 0x1C), Vector2.Zero, new Vector2(IconSize + 20f, IconSize + 20f)).RaycastTarget = false;
        // The margin of 10 takes the window of 170 down to 150, one icon, so the neighbours in the
        // strip are clipped.
        SceneObject mask = b.Stretched(window, "Mask", 10f).SceneObject;
        mask.AddComponent<RectMask>();
        // Hangs from the top centre of the mask, with the layout group below stacking the icons
        // vertically.
        RectTransform strip = b.Anchored(mask, "Strip", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(IconSize, IconSize));
        VerticalLayoutGroup layout = strip.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = IconSpacing;
        layout.ChildForceExpandWidth = true;
        card.PowerupVariantsContainer = strip.SceneObject;
        card.IconTemplate = Icon();
        // One icon exists from the start, so the card has an IconDecorator even when it gets no
        // strip to spin.
        card.IconDecorator = card.IconTemplate.Instantiate(strip.Transform).GetComponent<PowerUpIconDecorator>();
        card.SpinAnimation = HudArt.Animation(obj, "Spin", a =>
        {
            // The strip moves for the full 1.1 seconds, whereas the pop-in scale beside it takes
            // 0.35.
            a.AddComponent(new StripSpinAnimation { Strip = strip, Target = strip.SceneObject, Duration = SpinSeconds, Ease = Ease.OutCubic });
            a.AddComponent(new ScaleTweenAnimation { Target = v, From = 0.5f, To = 1f, Duration = 0.35f, Ease = Ease.OutBack });
        });

        // Owner portrait (power-up of a hero) or the summoned hero.
        SceneObject portraitRoot = b.Rect(v, "Portrait", new Vector2(-105f, 205f), new Vector2(70f, 70f)).SceneObject;
        card.HeroPortrait = HudArt.DiscImage(b, portraitRoot, "Face", Color.FromBytes(0x4C, 0x8D, 0xF0), Vector2.Zero, 70f);
        card.HeroPortrait.RaycastTarget = false;
        card.HeroPortraitName = HudArt.Number(b, portraitRoot, "Initial", Vector2.Zero, new Vector2(70f, 70f), PanelBuilder.SmallSize);
        card.HeroPortraitRoot = portraitRoot;
        // Hidden by default, since a card need not have a hero to show.
        portraitRoot.SetActive(false);

        card.NameText = b.Label(b.Rect(v, "NameHolder", new Vector2(0f, -20f), new Vector2(280f, 80f)).SceneObject, "Name", "", PanelBuilder.SmallSize + 4f, bold: true);
        card.NameText.WordWrap = true;
        card.DescriptionText = b.Label(b.Rect(v, "DescriptionHolder", new Vector2(0f, -135f), new Vector2(280f, 160f)).SceneObject, "Description", "", PanelBuilder.SmallSize);
        card.DescriptionText.WordWrap = true;

        SceneObject dots = b.Rect(v, "Dots", new Vector2(0f, -220f), new Vector2(200f, 30f)).SceneObject;
        // Subtracting 1.5 centres the four dots: k = 0 to 3 gives x = -60, -20, 20 and 60.
        for (int k = 0; k < 4; k++)
        {
            Image dot = HudArt.DiscImage(b, dots, "Dot" + k, PanelBuilder.Outline, new Vector2((k - 1.5f) * 40f, 0f), 24f);
            dot.RaycastTarget = false;
            card.Dots.Add(dot);
        }

        dots.SetActive(false);
        card.DotsRoot = dots;
        card.SoundEvtClick = UiSounds.Click;
        // Ends at 1.12 times the size. The panel reports the pick from this animation's end
        // callback, so its length delays the choice.
        card.SelectedAnimation = HudArt.Animation(obj, "Selected", a => a.AddComponent(new ScaleTweenAnimation { Target = v, From = 1f, To = 1.12f, Duration = 0.3f, Ease = Ease.OutBack }));
        // Fades to 0.35 rather than 0, so the rejected cards stay faintly visible.
        card.NotSelectedAnimation = HudArt.Animation(obj, "NotSelected", a => a.AddComponent(new FadeTweenAnimation { Target = v, From = 1f, To = 0.35f, Duration = 0.25f, Ease = Ease.OutQuad }));
        if (hero)
        {
            GameWidgets.Text(b, v, "Badge", "Hero", new Vector2(0f, 232f), new Vector2(200f, 40f), PanelBuilder.SmallSize, bold: true, color: Color.FromBytes(0xF2, 0xC2, 0x30));
        }

        obj.SetActive(true);
        return obj;
    });

    /// <summary>One strip icon: a disc tinted by the item's rarity when the item has no picture.</summary>
    public static ObjectTemplate Icon() => new("PowerUpIcon", () =>
    {
        // Made without a PanelBuilder, so the RectTransform has to be added by hand before it is
        // sized.
        var obj = new SceneObject(GameHost.Current, "PowerUpIcon");
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(IconSize);
        Image image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        PowerUpIconDecorator icon = obj.AddComponent<PowerUpIconDecorator>();
        icon.Icon = image;
        icon.Fallback = HudArt.Disc();
        // Shows the fallback disc at once, so the image has a sprite before an item is assigned.
        image.Sprite = icon.Fallback;
        return obj;
    });

    /// <summary>A numbered bubble of a level-up series: grey past, gold current, dark future.</summary>
    public static ObjectTemplate CounterBubble() => new("PowerUpPanelCounterDecorator", () =>
    {
        var b = new PanelBuilder(GameHost.Current, "CounterBubble");
        SceneObject obj = b.Root;
        RectTransform rect = obj.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // As large as the current state's disc of 76; the past and future discs of 60 sit centred
        // inside it.
        rect.SizeDelta = new Vector2(76f);
        PowerUpPanelCounterDecorator bubble = obj.AddComponent<PowerUpPanelCounterDecorator>();
        (bubble.PastState, bubble.CounterPastTxt) = State(b, obj, "Past", PanelBuilder.Disabled, 60f);
        (bubble.CurrentState, bubble.CounterCurrentTxt) = State(b, obj, "Current", Color.FromBytes(0xF2, 0xC2, 0x30), 76f);
        (bubble.FutureState, bubble.CounterFutureTxt) = State(b, obj, "Future", PanelBuilder.Outline, 60f);
        bubble.AnimationShow = HudArt.Animation(obj, "Show", a => a.AddComponent(new ScaleTweenAnimation { Target = obj, From = 0.3f, To = 1f, Duration = 0.25f, Ease = Ease.OutBack }));
        bubble.AnimationWaiting = 0.12f;
        return obj;
    });

    /// <summary>
    /// Makes one look of a bubble, a disc with its number, and returns both for the decorator's
    /// fields. The three looks overlap at the centre, so they start hidden and one has to be
    /// activated.
    /// </summary>
    private static (SceneObject State, TextLabel Text) State(PanelBuilder b, SceneObject parent, string name, Color color, float size)
    {
        SceneObject state = b.Rect(parent, name, Vector2.Zero, new Vector2(size)).SceneObject;
        HudArt.DiscImage(b, state, "Disc", color, Vector2.Zero, size).RaycastTarget = false;
        TextLabel text = HudArt.Number(b, state, "Number", Vector2.Zero, new Vector2(size), PanelBuilder.SmallSize);
        state.SetActive(false);
        return (state, text);
    }
}
