/*
 * Builds the victory, defeat and statistics screens, their reward tiles and their statistics rows
 * out of code, with no asset files for the layout. Register ties the three screens to their keys,
 * and the victory and defeat templates share Build, which makes the controls and stores them in
 * the panel's properties. EndBattlePanel.Setup later fills those controls, falls back on the
 * reward tile templates here when the start data names none, and calls ArrangeTiles once the tiles
 * are loaded. Crest skeletons and the plain portrait disc are cached in static fields and shared
 * by the objects built here.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Platform.AssetLoading;
using Tolvane.Battle.Views;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Screens.EndOfBattle;

/// <summary>The code-built templates of the end-of-battle screens and their tiles and rows, registered under their keys.</summary>
public static class EndOfBattleTemplates
{
    public const string VictoryPanelKey = "VictoryPanel";
    public const string DefeatPanelKey = "DefeatPanel";
    public const string StatisticsPanelKey = "StatisticsPanel";

    /// <summary>
    /// The two end titles are both the text on the crest and the name of its skeleton, so changing
    /// one also changes the key that Crest caches under.
    /// </summary>
    public const string VictoryTitle = "Victory";
    public const string DefeatTitle = "Defeat";
    public const string ContinueText = "Continue";
    public const string StatisticsText = "Statistics";

    public static readonly Color Gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    public static readonly Color DefeatRed = Color.FromBytes(0xD9, 0x48, 0x3D);
    public static readonly Color BarBack = Color.FromBytes(0x14, 0x18, 0x21, 220);
    public static readonly Color DamageBar = Color.FromBytes(0xE0, 0x52, 0x52);
    public static readonly Color HealBar = Color.FromBytes(0x6B, 0xE3, 0x7A);
    public static readonly Color TakenBar = Color.FromBytes(0x4C, 0x8D, 0xF0);
    public static readonly Color HeroCrimson = Color.FromBytes(0xD9, 0x4C, 0x6A);

    /// <summary>
    /// ArrangeTiles reckons with this size instead of measuring the tiles, so a tile template of
    /// another size would be spaced wrongly.
    /// </summary>
    public static readonly Vector2 TileSize = new(200f, 200f);

    /// <summary>The width the crest's title fits in, inside its disc.</summary>
    public const float CrestTitleWidth = 220f;
    public static readonly Vector2 RowSize = new(860f, 150f);

    /// <summary>
    /// Keyed by name plus colour only. The clip names are not in the key, so one name and colour
    /// must go with one pair of clip names; otherwise the first skeleton made is returned without
    /// the clips asked for.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SkeletonData> _skeletons = new(StringComparer.Ordinal);
    /// <summary>
    /// Drawn at first use and then shared by the unit tiles and statistics rows, so a tile may
    /// replace its own sprite but must not alter or dispose of this one.
    /// </summary>
    private static readonly Lazy<Sprite> _portrait = new(() => ShapeTextures.Circle(128, HeroCrimson, name: "hero-portrait"));

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Hands over the factory methods, not finished templates. Only the screens get keys here;
        // the tile templates are reached by direct calls.
        host.Assets.Register(VictoryPanelKey, Victory);
        host.Assets.Register(DefeatPanelKey, Defeat);
        host.Assets.Register(StatisticsPanelKey, Statistics);
    }

    public static ObjectTemplate Victory() => PanelTemplate.Create<VictoryPanel>(VictoryPanelKey, (b, panel) => Build(b, panel, VictoryTitle, Gold));

    public static ObjectTemplate Defeat() => PanelTemplate.Create<DefeatPanel>(DefeatPanelKey, (b, panel) => Build(b, panel, DefeatTitle, DefeatRed));

    public static ObjectTemplate Statistics() => PanelTemplate.Create<StatisticsPanel>(StatisticsPanelKey, (b, panel) =>
    {
        b.Fill(b.Root, "Dim", Color.FromBytes(0, 0, 0, 150));
        // As tall as the end screen's window beneath, so none of that shows below it.
        RectTransform window = b.Window(b.Root, "Window", new Vector2(960f, 1460f));
        GameWidgets.Text(b, window.SceneObject, "Title", StatisticsText, new Vector2(0f, 620f), new Vector2(900f, 100f), PanelBuilder.HeadingSize, bold: true);
        RectTransform rows = b.Rect(window.SceneObject, "Rows", new Vector2(0f, -40f), new Vector2(900f, 1000f));
        VerticalLayoutGroup layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Six rows take 6 x 150 + 5 x 16 = 980 of the 1000 units of height; a seventh would need
        // 1146 and no longer fit.
        layout.Spacing = 16f;
        layout.ChildAlignment = Host.UI.Text.HorizontalAlignment.Center;
        layout.ChildForceExpandWidth = false;
        panel.RootUnitsStatistics = rows.SceneObject.Transform;
        panel.CloseButton = GameWidgets.Button(b, window.SceneObject, "Close", "OK", PanelBuilder.Secondary, new Vector2(0f, -630f), new Vector2(360f, 120f));
        (SimpleAnimationController? show, SimpleAnimationController? hide) = GameWidgets.WindowAnimations(b.Root, window.SceneObject);
        panel.ShowAnimation = show;
        panel.HideAnimation = hide;
    });

    public static ObjectTemplate RewardResource() => new("RewardResourceDecorator", static () =>
    {
        // The host is read when an object is made, not when the template is, so a current host
        // must exist by then.
        var b = new PanelBuilder(GameHost.Current, "RewardResourceDecorator");
        RewardResourceDecorator tile = b.Root.AddComponent<RewardResourceDecorator>();
        Centre(b.Root, TileSize);
        tile.Background = b.Box(b.Root, "Background", Color.White, Vector2.Zero, TileSize);
        tile.Icon = b.Box(b.Root, "Icon", Color.White, new Vector2(0f, 25f), new Vector2(110f, 110f));
        tile.TxtAmount = GameWidgets.Text(b, b.Root, "Amount", "", new Vector2(0f, -65f), new Vector2(190f, 60f), PanelBuilder.BodySize, bold: true);
        // Activated last: the builder starts the root inactive, so the component's properties are
        // filled before it becomes active.
        b.Root.SetActive(true);
        return b.Root;
    });

    public static ObjectTemplate RewardUnit() => new("RewardUnitDecorator", static () =>
    {
        var b = new PanelBuilder(GameHost.Current, "RewardUnitDecorator");
        RewardUnitDecorator tile = b.Root.AddComponent<RewardUnitDecorator>();
        Centre(b.Root, TileSize);
        b.Box(b.Root, "Background", HeroCrimson with { A = 0.35f }, Vector2.Zero, TileSize);
        tile.ImgUnit = b.Box(b.Root, "Portrait", Color.White, Vector2.Zero, new Vector2(150f, 150f));
        tile.ImgUnit.Sprite = _portrait.Value;
        b.Root.SetActive(true);
        return b.Root;
    });

    public static ObjectTemplate UnitStatistics() => new("UnitStatisticsDecorator", static () =>
    {
        var b = new PanelBuilder(GameHost.Current, "UnitStatisticsDecorator");
        UnitStatisticsDecorator row = b.Root.AddComponent<UnitStatisticsDecorator>();
        Centre(b.Root, RowSize);
        b.Box(b.Root, "Plate", BarBack, Vector2.Zero, RowSize);
        row.ImgUnit = b.Box(b.Root, "Portrait", Color.White, new Vector2(-355f, 0f), new Vector2(120f, 120f));
        row.ImgUnit.Sprite = _portrait.Value;
        (row.TxtOutcomeDamage, row.ProgressBarOutcomeDamage) = Bar(b, "OutcomeDamage", 40f, DamageBar);
        (row.TxtOutcomeHeal, row.ProgressBarOutcomeHeal) = Bar(b, "OutcomeHeal", 0f, HealBar);
        (row.TxtIncomeDamage, row.ProgressBarIncomeDamage) = Bar(b, "IncomeDamage", -40f, TakenBar);
        b.Root.SetActive(true);
        return b.Root;
    });

    /// <summary>Loads the view data under <paramref name="key"/>, handing its handle to <paramref name="keep"/>; null without one.</summary>
    public static async Task<UnitViewData?> LoadViewData(string? key, Action<AssetHandle<object>?> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        // A missing or unknown key is a normal case that ends in null, and keep is then not
        // called, so the caller holds no handle to release.
        if (string.IsNullOrEmpty(key) || !GameHost.Current.Assets.CanLoad(key))
        {
            return null;
        }

        Task<UnitViewData?> task = AddressableUtils.LoadAsset<UnitViewData>(key, out AssetHandle<object>? handle);
        // Handed over before the await, so the caller already has the handle if the load fails or
        // its own object goes away meanwhile.
        keep(handle);
        return await task.ConfigureAwait(true);
    }

    /// <summary>The hero's portrait, drawn from its look as on the main screen (the plain disc stays until it loads).</summary>
    public static Sprite Portrait(UnitViewData view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return Main.HeroPortraits.Portrait(view);
    }

    /// <summary>
    /// Places the tiles under <paramref name="root"/> side by side, centred, in their order; a row wider than the root's
    /// rectangle is scaled down as a whole to its width.
    /// </summary>
    public static void ArrangeTiles(Transform root, float spacing = 24f)
    {
        ArgumentNullException.ThrowIfNull(root);
        int count = root.ChildCount;
        // Five tiles need 5 x 200 + 4 x 24 = 1096 units. The Max keeps the gap count from going
        // negative when there are no children.
        float row = (count * TileSize.X) + (Math.Max(0, count - 1) * spacing);
        // Without a rectangle the row counts as its own width, which gives a scale of 1.
        float width = root.SceneObject.GetComponent<RectTransform>() is { } frame ? frame.Rect.Width : row;
        // For five tiles in the 880 wide area the scale is 880 / 1096, about 0.80. A width of zero
        // leaves the tiles at full size instead of shrinking them to nothing.
        float scale = row > width && width > 0f ? width / row : 1f;
        float step = (TileSize.X + spacing) * scale;
        for (int i = 0; i < count; i++)
        {
            if (root.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } tile)
            {
                tile.AnchorMin = tile.AnchorMax = new Vector2(0.5f, 0.5f);
                // Measured from the middle of the row: four tiles at a step of 224 sit at -336,
                // -112, 112 and 336. With five, the outer centres lie about 360 out and each
                // scaled tile reaches 80 further, just to the edge at 440.
                tile.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * step, 0f);
                tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
    }

    /// <summary>The opening and idle animations of a screen: a crest that drops in and settles, then breathes.</summary>
    public static SkeletonData Crest(string name, string start, string idle, Color color) => _skeletons.GetOrAdd(name + color, _ =>
    {
        // Order matters: the slot and the timelines below refer to the crest bone by its index 1,
        // and its parent is index 0.
        BoneData[] bones = [new("root", -1), new("crest", 0)];
        SlotData[] slots = [new("crest", 1, ShapeTextures.Circle(160, color, 4f, name + "-crest"), new Vector2(2.6f, 2.6f))];
        // The opening grows from nothing to 1.15 at 0.4 s and settles at 1 by 0.6 s. The idle clip
        // begins and ends at 1, so neither the change of clip nor the loop makes the crest jump.
        SkeletonClip[] clips =
        [
            new(start, 0.6f,
            [
                new BoneTimeline(1, BoneProperty.ScaleX, new Keyframes<float>([0f, 0.4f, 0.6f], [0f, 1.15f, 1f])),
                new BoneTimeline(1, BoneProperty.ScaleY, new Keyframes<float>([0f, 0.4f, 0.6f], [0f, 1.15f, 1f])),
            ]),
            new(idle, 1f,
            [
                new BoneTimeline(1, BoneProperty.ScaleX, new Keyframes<float>([0f, 0.5f, 1f], [1f, 1.03f, 1f])),
                new BoneTimeline(1, BoneProperty.ScaleY, new Keyframes<float>([0f, 0.5f, 1f], [1f, 1.03f, 1f])),
            ]),
        ];
        return new SkeletonData(name, bones, slots, clips);
    });

    private static void Build(PanelBuilder b, EndBattlePanel panel, string title, Color accent)
    {
        b.Fill(b.Root, "Dim", Color.FromBytes(0x0B, 0x0E, 0x18, 200));
        // Centred 40 below the middle, this window spans 650 down to -730, the same lower edge as
        // the 1460 high statistics window that covers it. Resizing or moving one means checking
        // the other.
        RectTransform window = b.Window(b.Root, "Window", new Vector2(940f, 1380f), new Vector2(0f, -40f));
        RectTransform crest = b.Rect(window.SceneObject, "Crest", new Vector2(0f, 640f), new Vector2(300f, 300f));
        SkeletonGraphic graphic = crest.SceneObject.AddComponent<SkeletonGraphic>();
        // The clip names come from the panel itself, so they match what EndBattlePanel plays.
        // Under a missing start clip, SetAnimation returns null and the idle loop would not
        // follow.
        graphic.SkeletonData = Crest(title, panel.AnimationStart, panel.AnimationIdle, accent);
        // Turns the crest slot's size of 2.6 into the 260 units that the title has to fit.
        graphic.PixelsPerUnit = 100f;
        graphic.RaycastTarget = false;
        panel.SkeletonGraphic = graphic;
        // The title stays inside the crest's disc (260 units across) in every language.
        LText titleText = GameWidgets.Text(b, crest.SceneObject, "Title", title, Vector2.Zero, new Vector2(CrestTitleWidth, 120f), PanelBuilder.HeadingSize, bold: true);
        // The title's 220 by 120 box has corners about 125 from the centre, inside the disc's
        // radius of 130. Widening the box or shrinking the crest uses up that small margin.
        titleText.SceneObject.AddComponent<FitTextWidth>().MaxFontSize = PanelBuilder.HeadingSize;

        panel.TxtNight = GameWidgets.Text(b, window.SceneObject, "Night", "", new Vector2(0f, 400f), new Vector2(880f, 90f), PanelBuilder.HeadingSize, bold: true, color: accent);
        panel.TxtWavesSurvived = GameWidgets.Text(b, window.SceneObject, "WavesSurvived", "", new Vector2(0f, 300f), new Vector2(880f, 60f));
        panel.TxtWavesInNight = GameWidgets.Text(b, window.SceneObject, "WavesInNight", "", new Vector2(0f, 230f), new Vector2(880f, 60f));

        RectTransform rewards = b.Rect(window.SceneObject, "Rewards", new Vector2(0f, -20f), new Vector2(880f, 380f));
        // Two nested objects because Setup hides them for different reasons: this whole area when
        // there are no rewards, and only the tile parent while the tiles load.
        panel.Rewards = rewards.SceneObject;
        RectTransform tiles = b.Rect(rewards.SceneObject, "Tiles", new Vector2(0f, -20f), new Vector2(880f, 220f));
        panel.RootRewards = tiles.SceneObject.Transform;
        Image unlocked = b.Box(rewards.SceneObject, "UnitUnlocked", HeroCrimson, new Vector2(0f, 150f), new Vector2(420f, 64f));
        GameWidgets.Text(b, unlocked.SceneObject, "Text", "New hero!", Vector2.Zero, new Vector2(420f, 64f), PanelBuilder.SmallSize, bold: true);
        // Must start hidden, since Setup only ever turns this banner on, when a hero is among the
        // rewards.
        unlocked.SceneObject.SetActive(false);
        panel.UnitUnlocked = unlocked.SceneObject;

        panel.BtnStatistics = GameWidgets.Button(b, window.SceneObject, "Statistics", StatisticsText, PanelBuilder.Secondary, new Vector2(0f, -400f), new Vector2(520f, 120f));
        panel.BtnContinue = GameWidgets.Button(b, window.SceneObject, "Continue", ContinueText, PanelBuilder.Primary, new Vector2(0f, -560f), new Vector2(620f, 150f));
    }

    // A decorator's root is a fixed-size rectangle at its parent's centre (the builder starts it stretched and inactive).
    private static void Centre(SceneObject root, Vector2 size)
    {
        // The root must already have a rectangle; one without it would fail at the next line.
        RectTransform rect = root.GetComponent<RectTransform>()!;
        // With both anchors on one point, SizeDelta is the size itself; with stretched anchors it
        // would be added to the parent's size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Builds one bar with its number at height y in a row. The callers use 40, 0 and -40, so bars
    /// 28 high leave gaps of 12 and stay inside the 150 high plate. Across, the portrait ends at
    /// -295, the bar runs from -250 to 250 and the number from 265 to 415, short of the plate's
    /// edge at 430.
    /// </summary>
    private static (TextLabel Text, Slider Bar) Bar(PanelBuilder b, string name, float y, Color color)
    {
        // The bar runs from beside the portrait; its number ends inside the row's plate.
        Image back = b.Box(b.Root, name + "Bar", BarBack, new Vector2(0f, y), new Vector2(500f, 28f));
        RectTransform fill = b.Stretched(back.SceneObject, "Fill");
        fill.SceneObject.AddComponent<Image>().Color = color;
        Slider slider = back.SceneObject.AddComponent<Slider>();
        // The slider sits on the dark back image and drives only this child, so the back stays
        // visible as the unfilled part.
        slider.FillRect = fill;
        // The bar only displays a value, so the player must not be able to drag it.
        slider.Interactable = false;
        RectTransform text = b.Rect(b.Root, name + "Text", new Vector2(340f, y), new Vector2(150f, 40f));
        TextLabel label = text.SceneObject.AddComponent<TextLabel>();
        label.FontSize = PanelBuilder.SmallSize;
        label.Bold = true;
        label.HorizontalAlignment = Host.UI.Text.HorizontalAlignment.Right;
        label.RaycastTarget = false;
        return (label, slider);
    }
}
