/*
 * Fills a choice card from either a power-up or a hero, then holds it untappable until its spin
 * ends. Both setup methods run the one-time wiring, store their data, switch the button off, fill
 * texts, portrait and background, fill the icon strip and last start the spin, whose callback
 * enables the button and raises the ready event. The strip code records how far the icons must
 * travel, and the spin start reads that distance, so filling has to come first. Strip icons are
 * kept and reused between setups.
 */
using System.Numerics;
using Core;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.AssetLoading;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Localization;
using BattleUnitViewData = Tolvane.Battle.Views.UnitViewData;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>
/// A power-up or hero card: name, description, rarity background, link dots, the owner's portrait and an icon strip
/// that spins down to the card's own icon. Created non-interactable; the end of the spin makes it interactable and
/// raises <see cref="OnReady"/>.
/// </summary>
public sealed class PowerUpDecorator : Component
{
    /// <summary>
    /// The hero's name takes the place of [0] when SetupAsHeroCard indexes the key.
    /// </summary>
    public static readonly LKey<string> HeroCardName = "Summon [0]";
    public static readonly LKey HeroCardDescription = Hud.BattleNotifications.Key("Summon a new hero to the battlefield");

    /// <summary>
    /// Index 0 is the prewired IconDecorator when there is a container, and later entries are
    /// instantiated from IconTemplate. Icons are hidden rather than removed, so the list only
    /// grows.
    /// </summary>
    private readonly List<PowerUpIconDecorator> _variantIcons = [];
    private Action? _onClick;
    /// <summary>
    /// Distance the strip is raised before the spin. Zero means the strip starts at its resting
    /// position, as with a single icon.
    /// </summary>
    private float _powerupVariantsContainerHeight;
    private float _powerupsSpacing;
    /// <summary>
    /// Height of one icon, measured from the first strip icon in EnsureVariantIcons and then kept;
    /// zero means not measured yet.
    /// </summary>
    private float _powerupsHeight;
    private RectTransform? _variantsRectTransform;
    private bool _initialized;
    private PowerUpData? _data;
    private HeroCardData? _dataHero;

    /// <summary>Raised when the card has finished spinning and can be tapped.</summary>
    public event Action? OnReady;

    /// <summary>The first strip icon; without a strip container the card's single icon.</summary>
    public PowerUpIconDecorator? IconDecorator { get; set; }

    /// <summary>Makes further strip icons.</summary>
    public ObjectTemplate? IconTemplate { get; set; }

    /// <summary>
    /// Optional, as are the other wired parts. Without a button the spin still ends in OnReady, so
    /// a listener is not left waiting.
    /// </summary>
    public Button? Button { get; set; }

    public TextLabel? NameText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    public Image? HeroPortrait { get; set; }

    public SceneObject? HeroPortraitRoot { get; set; }

    public TextLabel? HeroPortraitName { get; set; }

    public SceneObject? DotsRoot { get; set; }

    public List<Image> Dots { get; } = [];

    public Sprite? ActiveDot { get; set; }

    public Sprite? InactiveDot { get; set; }

    public Color ActiveDotColor { get; set; } = Color.FromBytes(0xF2, 0xC2, 0x30);

    public Color InactiveDotColor { get; set; } = Color.FromBytes(0x3C, 0x4A, 0x60);

    public Image? Background { get; set; }

    public SimpleAnimationController? SpinAnimation { get; set; }

    public SimpleAnimationController? SelectedAnimation { get; set; }

    public SimpleAnimationController? NotSelectedAnimation { get; set; }

    /// <summary>The strip; it holds a vertical layout.</summary>
    public SceneObject? PowerupVariantsContainer { get; set; }

    /// <summary>
    /// Setup switches on the entries whose rarity equals the card's and switches the rest off; hero
    /// cards leave them as they are.
    /// </summary>
    public List<BackgroundPatternEntry> BackgroundPatterns { get; } = [];

    public SoundEvent? SoundEvtClick { get; set; }

    public RectTransform? Visual { get; set; }

    public PowerUpData? Data => _data;

    public HeroCardData? HeroData => _dataHero;

    /// <summary>Strip icons made so far.</summary>
    public IReadOnlyList<PowerUpIconDecorator> VariantIcons => _variantIcons;

    /// <summary>Strip icons in use (the active ones).</summary>
    public int VisibleVariantCount => _variantIcons.Count(static i => i.SceneObject.ActiveSelf);

    public bool IsInteractable => Button?.Interactable ?? false;

    /// <summary>The raised height of the strip when the spin starts.</summary>
    public float StripHeight => _powerupVariantsContainerHeight;

    /// <summary>The rarity colours of the power-up cards (Common, Attack, UncommonBuff, RareBuff) when no background picture is set.</summary>
    public static Color PowerUpRarityColor(int rarity) => rarity switch
    {
        1 => Color.FromBytes(0xE0, 0x52, 0x52),
        2 => Color.FromBytes(0x4C, 0xC2, 0x6B),
        3 => Color.FromBytes(0x4C, 0x8D, 0xF0),
        _ => Color.FromBytes(0x9C, 0xA3, 0xAF),
    };

    /// <summary>The rarity colours of the heroes when no background picture is set.</summary>
    public static Color HeroRarityColor(EUnitRarity rarity) => rarity switch
    {
        EUnitRarity.Epic => Color.FromBytes(0xA0, 0x5C, 0xF0),
        EUnitRarity.Legendary => Color.FromBytes(0xF0, 0x9A, 0x3C),
        EUnitRarity.Mythical => Color.FromBytes(0xF0, 0x4C, 0x5C),
        _ => Color.FromBytes(0x4C, 0x8D, 0xF0),
    };

    /// <summary>
    /// Fills the card from a power-up and starts the spin. Subscribe to OnReady before calling
    /// this: without a SpinAnimation the event is raised before the method returns.
    /// </summary>
    public void Setup(PowerUpData data, Action? onClick, PrefabsDbStart? prefabsDbStart, IReadOnlyList<PowerUpData>? variantItems)
    {
        ArgumentNullException.ThrowIfNull(data);
        Initialize();
        _data = data;
        SetButton(false);
        // A card without its view data still shows (by the power-up's name) and becomes ready, so the choice can go on.
        PowerUpViewData? viewData = data.GetViewData();
        if (viewData is null)
        {
            Log.Error("Setup: visual is null for " + data.Name);
        }

        // The portrait needs an owner whose form has a unit component. In any other case its root
        // is hidden, so a reused card does not keep showing the previous owner.
        if (data.Owner is { } owner && owner.TryGetFormComponent<UnitFormComponent>() is { } unit)
        {
            ShowPortrait(owner, unit);
        }
        else
        {
            HeroPortraitRoot?.SetActive(false);
        }

        if (NameText is not null)
        {
            NameText.Text = viewData?.NameLocalized ?? data.Name ?? string.Empty;
        }

        if (DescriptionText is not null)
        {
            DescriptionText.Text = viewData is null ? string.Empty : LocalizationHelpers.GetDescription(viewData, data) ?? string.Empty;
        }

        // The button's listener reads this field at the moment of the tap, so a later setup
        // replaces the action without adding a second listener.
        _onClick = onClick;
        DotsRoot?.SetActive(data.Type == PowerUpData.EType.Linking);
        // One number serves three lookups: the background picture, the fallback colour and the
        // pattern. Rarity 2, for example, gives the green fallback and the patterns registered
        // with Rarity 2.
        int rarity = (int)data.CardRarity;
        SetBackground(prefabsDbStart?.GetCardRarityBgr((EPowerUpRarity)rarity), PowerUpRarityColor(rarity));
        foreach (BackgroundPatternEntry entry in BackgroundPatterns)
        {
            entry.Pattern.SetActive(entry.Rarity == rarity);
        }

        if (data.Type == PowerUpData.EType.Linking)
        {
            SetupDots(data);
        }

        _powerupVariantsContainerHeight = 0f;
        PowerupVariantsContainer?.SetActive(true);
        // The single icon covers both an empty variant list and a list in which no item could be
        // shown. The order matters: the count is only known once the strip has been filled.
        if (variantItems is not { Count: > 0 } || PopulateVariantsGeneric(variantItems) == 0)
        {
            PopulateSingleIconFromSprite(viewData?.IconSprite, PowerUpRarityColor(rarity));
        }

        PlaySpinAnimation();
    }

    /// <summary>
    /// Fills the card from a hero and starts the spin. Without a unit component on the form the
    /// name stays empty, the portrait is hidden and the background is left untouched.
    /// </summary>
    public void SetupAsHeroCard(HeroCardData heroCardData, Action? onClick, PrefabsDbStart? prefabsDbStart, IReadOnlyList<PowerUpData>? powerUpVariants)
    {
        ArgumentNullException.ThrowIfNull(heroCardData);
        Initialize();
        _dataHero = heroCardData;
        SetButton(false);
        string heroName = string.Empty;
        if (heroCardData.HeroForm is { } form && form.TryGetFormComponent<UnitFormComponent>() is { } unit)
        {
            heroName = ShowPortrait(form, unit);
            SetBackground(prefabsDbStart?.GetCardRarityBgr(unit.Rarity), HeroRarityColor(unit.Rarity));
        }
        else
        {
            HeroPortraitRoot?.SetActive(false);
        }

        if (NameText is not null)
        {
            NameText.Text = HeroCardName[heroName].ToString();
        }

        if (DescriptionText is not null)
        {
            DescriptionText.Text = HeroCardDescription.ToString();
        }

        _onClick = onClick;
        DotsRoot?.SetActive(false);
        _powerupVariantsContainerHeight = 0f;
        // Without a container or variants the height stays at the zero set above, so the strip
        // does not travel. No single icon is filled in here, unlike in Setup.
        if (PowerupVariantsContainer is not null && powerUpVariants is { Count: > 0 })
        {
            _ = PopulateVariantsGeneric(powerUpVariants);
        }

        PlaySpinAnimation();
    }

    /// <summary>
    /// Raises OnReady on every call with true, not just the first. Use EnableInteractable to switch
    /// the button back on without announcing readiness again.
    /// </summary>
    public void SetInteractable(bool value)
    {
        SetButton(value);
        if (value)
        {
            OnReady?.Invoke();
        }
    }

    public void EnableInteractable() => SetButton(true);

    public void DisableInteractable() => SetButton(false);

    /// <summary>Plays the selected animation and then <paramref name="onComplete"/> (at once without one).</summary>
    public void PlaySelected(Action? onComplete)
    {
        if (SelectedAnimation is not null)
        {
            SelectedAnimation.Play(onComplete, false);
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    public void PlayNotSelected() => NotSelectedAnimation?.Play();

    /// <summary>Shows only the view data's own icon.</summary>
    public void PopulateSingleIcon(PowerUpViewData viewData)
    {
        ArgumentNullException.ThrowIfNull(viewData);
        // Before any power-up setup there is no data, so the rarity counts as 0 and the tint is
        // the grey default.
        PopulateSingleIconFromSprite(viewData.IconSprite, PowerUpRarityColor((int)(_data?.CardRarity ?? 0)));
    }

    /// <summary>Simulates a tap: the click sound, then the click action.</summary>
    public void OnClick()
    {
        SfxSounds.PlayOneShot(SoundEvtClick);
        _onClick?.Invoke();
    }

    /// <summary>
    /// Runs its body once per card, however often it is set up. A second pass would register the
    /// click listener again, and one tap would then act twice.
    /// </summary>
    private void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        Button?.OnClick.AddListener(OnClick);
        if (PowerupVariantsContainer is not null)
        {
            _variantsRectTransform = PowerupVariantsContainer.GetComponent<RectTransform>();
            _powerupsSpacing = PowerupVariantsContainer.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        }

        // The prewired icon must enter the list first, because its height is the one measured for
        // the strip. It stays hidden until a populate method activates it.
        if (IconDecorator is not null && PowerupVariantsContainer is not null)
        {
            _variantIcons.Add(IconDecorator);
            IconDecorator.SceneObject.SetActive(false);
        }
    }

    private void SetButton(bool value)
    {
        if (Button is not null)
        {
            Button.Interactable = value;
        }
    }

    private void SetBackground(Sprite? sprite, Color fallback)
    {
        if (Background is null)
        {
            return;
        }

        Background.Sprite = sprite;
        // White leaves the picture's own colours unchanged; with no picture the image becomes a
        // plain area in the fallback colour.
        Background.Color = sprite is null ? fallback : Color.White;
    }

    // The owner's portrait and name; returns the localized name, empty when the hero has no loaded view.
    private string ShowPortrait(EntityForm form, UnitFormComponent unit)
    {
        // The unit's own view data comes first and the view loaded through its asset second. With
        // neither, the portrait is hidden and the empty name tells the caller there is nothing to
        // show.
        if ((unit.GetViewData() ?? unit.Asset?.GetAsset<BattleUnitViewData>()) is not { } view)
        {
            HeroPortraitRoot?.SetActive(false);
            return string.Empty;
        }

        HeroPortraitRoot?.SetActive(true);
        string name = view.Title is { Length: > 0 } title ? new LKey(title, form.Name).ToString() : form.Name ?? string.Empty;
        if (HeroPortrait is not null)
        {
            HeroPortrait.Color = HeroRarityColor(unit.Rarity);
        }

        if (HeroPortraitName is not null)
        {
            // The portrait is a rarity-coloured area with the name's first character on it. The
            // length check is needed because slicing one character from an empty name would throw.
            HeroPortraitName.Text = name.Length > 0 ? name[..1] : string.Empty;
        }

        return name;
    }

    private void SetupDots(PowerUpData data)
    {
        // Depth is the number of predecessors in the AppearsAfter chain. With two predecessors it
        // is 2, so dots 0, 1 and 2 are active and dot 2 pulses as this card's own place. The limit
        // of 64 ends the walk even if the chain loops back on itself.
        int depth = 0;
        for (PowerUpData? link = data.AppearsAfter; link is not null && depth < 64; link = link.AppearsAfter)
        {
            depth++;
        }

        for (int k = 0; k < Dots.Count; k++)
        {
            Image dot = Dots[k];
            bool active = k <= depth;
            dot.Sprite = active ? ActiveDot : InactiveDot;
            dot.Color = active ? ActiveDotColor : InactiveDotColor;
            if (k == depth)
            {
                // Fades to transparent in half a second and back, endlessly. The link to the
                // card's object ties the tween's life to it, which an endless loop needs.
                Host.Tweens.Fade(() => dot.Color, c => dot.Color = c, 0f, 0.5f)
                    .SetLoops(-1, LoopType.Yoyo)
                    .SetUpdate(true)
                    .SetLink(SceneObject);
            }
        }
    }

    // Returns the number of icons filled.
    private int PopulateVariantsGeneric(IReadOnlyList<PowerUpData> items)
    {
        // Counts filled icons and is also the next free index, so skipped items leave no gaps in
        // the strip.
        int used = 0;
        foreach (PowerUpData item in items)
        {
            if (item.Asset is null)
            {
                continue;
            }

            PowerUpViewData? viewData = item.GetViewData();
            if (viewData is null)
            {
                Log.Warning("PopulateVariants: null viewData for variant (name='" + item.Name + "')");
                continue;
            }

            EnsureVariantIcons(used + 1);
            PowerUpIconDecorator icon = _variantIcons[used];
            icon.SceneObject.SetActive(true);
            icon.Setup(viewData.IconSprite, PowerUpRarityColor((int)item.CardRarity));
            used++;
        }

        // Icons left over from a longer earlier list are hidden and stay available for the next
        // setup.
        for (int i = used; i < _variantIcons.Count; i++)
        {
            _variantIcons[i].SceneObject.SetActive(false);
        }

        // Each icon takes its height plus one spacing. Four icons of height 100 with spacing 10
        // raise the strip by 440.
        _powerupVariantsContainerHeight = used * (_powerupsHeight + _powerupsSpacing);
        return used;
    }

    private void EnsureVariantIcons(int count)
    {
        if (PowerupVariantsContainer is null)
        {
            return;
        }

        while (_variantIcons.Count < count && IconTemplate is not null)
        {
            PowerUpIconDecorator? icon = IconTemplate.Instantiate(PowerupVariantsContainer.Transform).GetComponent<PowerUpIconDecorator>();
            if (icon is null)
            {
                return;
            }

            _variantIcons.Add(icon);
        }

        // Measured once, from the first icon, and tried again on later calls while the result is
        // still zero. The strip height depends on it, so this runs before the multiplication in
        // PopulateVariantsGeneric.
        if (_powerupsHeight <= 0f && _variantIcons.Count > 0)
        {
            _powerupsHeight = _variantIcons[0].GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        }
    }

    private void PopulateSingleIconFromSprite(Sprite? sprite, Color tint)
    {
        // Without a container the icon was never added to the strip list, so it is filled
        // directly, provided it has not been destroyed.
        if (PowerupVariantsContainer is null)
        {
            if (IconDecorator is { IsAlive: true } single)
            {
                single.SceneObject.SetActive(true);
                single.Setup(sprite, tint);
            }

            return;
        }

        EnsureVariantIcons(1);
        for (int i = 0; i < _variantIcons.Count; i++)
        {
            _variantIcons[i].SceneObject.SetActive(i == 0);
        }

        if (_variantIcons.Count > 0)
        {
            _variantIcons[0].Setup(sprite, tint);
        }

        _powerupVariantsContainerHeight = 0f;
    }

    private void PlaySpinAnimation()
    {
        if (_variantsRectTransform is { } strip)
        {
            // The raised position must be set before the animation starts; the horizontal position
            // is kept.
            strip.AnchoredPosition = new Vector2(strip.AnchoredPosition.X, _powerupVariantsContainerHeight);
        }

        if (SpinAnimation is null)
        {
            Log.Warning("PlaySpinAnimation: _spinAnimation is null");
            // With no animation there is no completion callback, so the card becomes ready here;
            // otherwise it would stay untappable.
            SetInteractable(true);
            return;
        }

        SpinAnimation.Play(() => SetInteractable(true), false);
    }
}
