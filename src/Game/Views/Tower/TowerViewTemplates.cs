/*
 * Builds the tower's scene objects in code and offers them as templates that wrap the builder
 * methods. The builders put together hierarchy, pictures, materials and component references, and
 * leave live values to the components. TowerViewController takes the floor and health bar from
 * here when it is given no others, and TowerFloorViewLoader falls back to ViewData when a floor
 * kind's asset cannot be loaded. World pictures go through Quad and badge elements through UiRect,
 * UiBox and Label. Floor pictures share TowerArt.FloorSize and stack by the order constants, so
 * changing either affects several builders.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Game.Views.DayNight;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Rendering;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;
using Tolvane.Localization;
using Tolvane.Meta.Logic;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// Code-built templates of the tower's views: the tower, a floor with its views and effects, each floor kind's
/// interior and facade, the floor badge and the health bar. The start database references <see cref="TowerView"/>.
/// </summary>
public static class TowerViewTemplates
{
    /// <summary>Height of the stone base under the first floor.</summary>
    public const float PlinthHeight = 0.7f;

    /// <summary>Sorting orders of the tower's pictures.</summary>
    public const int OrderPlinth = 9;
    /// <summary>
    /// The interior wall and the placeholder for a floor not yet built share this order; the
    /// furnishing, construction and scaffold pictures follow one step apart, so each covers the one
    /// before.
    /// </summary>
    public const int OrderInterior = 10;
    public const int OrderPiece = 11;
    public const int OrderConstruction = 12;
    public const int OrderScaffold = 13;
    /// <summary>
    /// Above all the interior and construction orders, so the facade hides them at full alpha and
    /// uncovers them as it fades.
    /// </summary>
    public const int OrderFacade = 20;
    /// <summary>
    /// Shared by the particles, the night marker and the health bar; the bar's target ring sits one
    /// below.
    /// </summary>
    public const int OrderEffects = 30;

    /// <summary>
    /// Slightly see-through (235 of 255); fills both the level disc and the timer box.
    /// </summary>
    private static readonly Color _slate = Color.FromBytes(0x1F, 0x26, 0x33, 235);
    private static readonly Color _slateOutline = Color.FromBytes(0x3C, 0x4A, 0x60);

    public static ObjectTemplate<TowerViewController> Default { get; } = new("TowerView", BuildTower);

    /// <summary>The tower view as an untyped template, for the start database.</summary>
    public static ObjectTemplate TowerView { get; } = new("TowerView", () => BuildTower().SceneObject);

    public static ObjectTemplate<TowerFloorController> Floor { get; } = new("TowerFloor", BuildFloor);

    /// <summary>
    /// The builder hands over only the scene object, so whoever needs the badge component must look
    /// it up on the instance.
    /// </summary>
    public static ObjectTemplate FloorBadge { get; } = new("TowerFloorUIDecorator", () => BuildBadge().SceneObject);

    public static ObjectTemplate<HealthDecorator> HealthBar { get; } = new("TowerHealth", BuildHealthBar);

    public static readonly LKey CoreName = "Core";
    public static readonly LKey TrainingGroundName = "Training Ground";
    public static readonly LKey ForgeName = "Forge";
    /// <summary>
    /// Also the name ViewData gives to any type other than Core, TrainingGround and Forge, just as
    /// SummonDescription is its fallback description. A new floor kind needs its own case in both
    /// switches.
    /// </summary>
    public static readonly LKey SummonName = "Summon";
    public static readonly LKey CoreDescription = "The heart of the tower: its level sets the tower's health and protection and how far the other floors can grow.";
    public static readonly LKey TrainingGroundDescription = "Trains the heroes: its level sets how far the hero slots can be upgraded.";
    public static readonly LKey ForgeDescription = "Forges charges of the tower's strike and makes them hit harder.";
    public static readonly LKey SummonDescription = "Calls new power-ups: its level sets how many times a choice can be rerolled.";

    /// <summary>The centre height of a floor above the tower's root.</summary>
    public static float FloorCenterY(int index) => PlinthHeight + (TowerArt.FloorSize.Y * 0.5f) + (index * TowerArt.FloorSize.Y);

    /// <summary>The look of a floor kind.</summary>
    public static TowerFloorViewData ViewData(ETowerFloor type) => new()
    {
        Name = type switch
        {
            ETowerFloor.Core => CoreName,
            ETowerFloor.TrainingGround => TrainingGroundName,
            ETowerFloor.Forge => ForgeName,
            _ => SummonName,
        },
        Description = type switch
        {
            ETowerFloor.Core => CoreDescription,
            ETowerFloor.TrainingGround => TrainingGroundDescription,
            ETowerFloor.Forge => ForgeDescription,
            _ => SummonDescription,
        },
        PrefabFloor = new ObjectTemplate<TowerFloorDecorator>($"Interior-{type}", () => BuildInterior(type)),
        PrefabFacade = new ObjectTemplate($"Facade-{type}", () => BuildFacade(type)),
    };

    private static TowerViewController BuildTower()
    {
        var root = new SceneObject("TowerView");
        TowerViewController tower = root.AddComponent<TowerViewController>();
        // Centred at half its height, 0.35, so the base reaches from the root's origin up to 0.7,
        // where the first floor begins in FloorCenterY.
        SpriteRenderer plinth = Quad(root, "Plinth", TowerArt.Plinth(), new Vector3(0f, PlinthHeight * 0.5f, 0f), new Vector2(3.4f, PlinthHeight), OrderPlinth);
        var shade = new Gradient();
        var night = Color.FromBytes(0x6A, 0x70, 0x88);
        // The tint is plain white between 0.3 and 0.68 of the gradient and the dark blue-grey up
        // to 0.1 and from 0.84 on, blending in between. Alpha stays 1 throughout.
        shade.SetKeys([new(night, 0.1f), new(Color.White, 0.3f), new(Color.White, 0.68f), new(night, 0.84f)], [new(1f, 0f), new(1f, 1f)]);
        plinth.SceneObject.AddComponent<DayNightSpriteProfile>().Color = shade;
        var roots = new List<Transform>();
        // Goes in enum order because TowerViewController picks a floor's parent by using its type
        // as the index into this list.
        for (int i = 0; i < (int)ETowerFloor.Amount; i++)
        {
            var floorRoot = new SceneObject($"Floor_{(ETowerFloor)i}");
            floorRoot.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Each floor is also shifted by -0.01 in depth from the one below, so floor 2 lies at
            // -0.02 and no two roots share a depth.
            floorRoot.Transform.LocalPosition = new Vector3(0f, FloorCenterY(i), -0.01f * i);
            roots.Add(floorRoot.Transform);
        }

        tower.FloorsRoot = roots;
        SpriteRenderer mark = Quad(root, "Vermark", ShapeTextures.Circle(48, Color.FromBytes(0xD9, 0x48, 0x3D)), Vector3.Zero, new Vector2(0.45f, 0.45f), OrderEffects);
        // Starts hidden at the origin. The controller keeps the marker's X and Z from here and
        // sets its height when it shows it at night.
        mark.SceneObject.SetActive(false);
        tower.Vermark = mark.SceneObject;
        return tower;
    }

    private static TowerFloorController BuildFloor()
    {
        var root = new SceneObject("TowerFloor");
        TowerFloorController floor = root.AddComponent<TowerFloorController>();
        // Empty holders, since this template serves every floor kind; the kind's own interior and
        // facade are separate templates in ViewData.
        floor.FloorView = Child(root, "FloorView");
        floor.FacadeView = Child(root, "FacadeView");
        SpriteRenderer add = Quad(root, "AddView", TowerArt.AddPlaceholder(), Vector3.Zero, TowerArt.FloorSize, OrderInterior);
        floor.AddView = add.SceneObject;
        floor.AddViewSpriteRenderer = add;
        // Drawn for ETowerFloor.None because the floor's kind is not known while the template is
        // built. This view and AddView are left active, unlike the upgrading view and the effects.
        floor.ConstructionView = Quad(root, "ConstructionView", TowerArt.Construction(ETowerFloor.None), Vector3.Zero, TowerArt.FloorSize, OrderConstruction).SceneObject;
        floor.UpgradingView = Quad(root, "UpgradingView", TowerArt.Scaffold(), Vector3.Zero, TowerArt.FloorSize, OrderScaffold).SceneObject;
        floor.UpgradingView.SetActive(false);
        // The two start effects share a dust colour and a slow speed; the two end effects are
        // brighter and more than twice as fast.
        floor.StartBuilding = Effect(root, "StartBuilding", Color.FromBytes(0xC9, 0xB2, 0x8E), 0.6f);
        floor.EndBuilding = Effect(root, "EndBuilding", Color.FromBytes(0xFF, 0xD2, 0x4A), 1.4f);
        floor.StartUpgrading = Effect(root, "StartUpgrading", Color.FromBytes(0xC9, 0xB2, 0x8E), 0.6f);
        floor.EndUpgrading = Effect(root, "EndUpgrading", Color.FromBytes(0xFF, 0xF4, 0xC0), 1.6f);
        return floor;
    }

    private static TowerFloorDecorator BuildInterior(ETowerFloor type)
    {
        var root = new SceneObject($"Interior-{type}");
        TowerFloorDecorator decorator = root.AddComponent<TowerFloorDecorator>();
        // The wall renderer sits on the root itself, so the decorator's MainBackSprite and the
        // interior share one object and one transform.
        SpriteRenderer wall = root.AddComponent<SpriteRenderer>();
        wall.Sprite = TowerArt.InteriorWall(type);
        wall.Size = TowerArt.FloorSize;
        wall.SortingOrder = OrderInterior;
        decorator.MainBackSprite = wall;
        // Stands right of centre, covering x from 0.25 to 1.25, while the badge's level disc takes
        // the left of the floor.
        Quad(root, "Piece", TowerArt.InteriorPiece(type), new Vector3(0.75f, -0.12f, 0f), new Vector2(1.0f, 0.92f), OrderPiece);
        return decorator;
    }

    private static SceneObject BuildFacade(ETowerFloor type)
    {
        var root = new SceneObject($"Facade-{type}");
        TowerFloorViewController facade = root.AddComponent<TowerFloorViewController>();
        var material = new Material(Shader.AdditiveColor, "facade");
        // The flash reads this white as its starting colour and replaces only the alpha, so alpha
        // 0 means no flash at rest and the white sets the flash's hue.
        material.SetColor(TowerFloorViewController.AddColorProperty, Color.White.WithAlpha(0f));
        // Must stay the first renderer in the facade, because the damage sprites are written to
        // the first one the controller collects.
        SpriteRenderer wall = Quad(root, "Wall", TowerArt.Facade(type, 0), Vector3.Zero, TowerArt.FloorSize, OrderFacade);
        wall.SharedMaterial = material;
        // Must run from the highest threshold down, as the first one at or below the health wins.
        // Health 0.5 fails 0.66 and takes the 0.33 picture; 0.2 falls through to the last. The
        // closing 0 entry catches all that remains down to zero.
        facade.Damaged =
        [
            new(0.66f, wall.Sprite!),
            new(0.33f, TowerArt.Facade(type, 1)),
            new(0f, TowerArt.Facade(type, 2)),
        ];
        return root;
    }

    private static TowerFloorUIDecorator BuildBadge()
    {
        // The badge covers its floor (a tap on the floor is a tap on the badge); the level sits at the floor's left.
        var root = new SceneObject("TowerFloorUIDecorator");
        RectTransform rect = root.AddComponent<RectTransform>();
        // Converts the floor's world size to pixels, so the badge's rectangle matches the floor
        // picture at that scale.
        rect.SizeDelta = TowerArt.FloorSize * TowerArt.PixelsPerUnit;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        TowerFloorUIDecorator badge = root.AddComponent<TowerFloorUIDecorator>();
        badge.MainCanvas = group;
        Image hit = root.AddComponent<Image>();
        // Invisible, yet it gives the button a surface as large as the whole badge.
        hit.Color = Color.Clear;
        badge.Button = root.AddComponent<Button>();

        RectTransform levelRoot = UiRect(root, "LevelRoot", new Vector2(-95f, 0f), new Vector2(104f, 104f));
        badge.LevelRoot = levelRoot.SceneObject;
        // The outline is added before the body and is 104 wide against 92, which leaves a rim of 6
        // on every side.
        UiBox(levelRoot.SceneObject, "Outline", ShapeTextures.Circle(112, _slateOutline, 0f), Vector2.Zero, new Vector2(104f, 104f));
        UiBox(levelRoot.SceneObject, "Body", ShapeTextures.Circle(112, _slate, 0f), Vector2.Zero, new Vector2(92f, 92f));
        badge.Level = Label(levelRoot.SceneObject, "Level", "1", 56f, Color.White);

        // Covers 18 to 58 on both axes, so it overhangs the disc's box, which ends at 52. As a
        // child of the level root it disappears together with the level.
        Image mark = UiBox(levelRoot.SceneObject, "LevelUp", ShapeTextures.Circle(44, Color.FromBytes(0x4C, 0xAF, 0x50)), new Vector2(38f, 38f), new Vector2(40f, 40f));
        Label(mark.SceneObject, "Plus", "+", 36f, Color.White);
        badge.LevelUpAvailable = mark.SceneObject;
        mark.SceneObject.SetActive(false);

        // Hangs on the badge's root, not on the level root: while a floor is being built the level
        // is hidden but the timer must show.
        Image timerBox = UiBox(root, "Timer", ShapeTextures.RoundedRect(160, 44, 14f, _slate, 2f), new Vector2(0f, -50f), new Vector2(150f, 40f));
        TimerDecorator timer = timerBox.SceneObject.AddComponent<TimerDecorator>();
        timer.LabelTimer = Label(timerBox.SceneObject, "Time", "", PanelBuilder.SmallSize, Color.White);
        badge.TimerRoot = timer;
        return badge;
    }

    private static HealthDecorator BuildHealthBar()
    {
        var root = new SceneObject("TowerHealth");
        HealthDecorator decorator = root.AddComponent<HealthDecorator>();
        SpriteRenderer bar = Quad(root, "Bar", ShapeTextures.RoundedRect(160, 24, 8f, Color.White, 3f), Vector3.Zero, new Vector2(1.6f, 0.2f), OrderEffects);
        // Each bar gets a material of its own, so what is set on one bar's material does not reach
        // another's.
        bar.SharedMaterial = new Material(Shader.ProgressBar, "health");
        decorator.Health = bar;
        // Drawn one order below the bar and hidden at first; the decorator holds the reference
        // through which it can be shown.
        SpriteRenderer ring = Quad(root, "Target", ShapeTextures.Circle(96, Color.FromBytes(0xD9, 0x48, 0x3D).WithAlpha(0.35f), 4f), new Vector3(0f, -0.6f, 0f), new Vector2(0.9f, 0.9f), OrderEffects - 1);
        ring.SceneObject.SetActive(false);
        decorator.Target = ring;
        return decorator;
    }

    /// <summary>
    /// Makes an additive particle ring that differs between effects only in name, colour and speed.
    /// At 45 particles a second living 0.9 seconds, about 40 exist at once; a speed of 0.6 carries
    /// each roughly 0.54 units, 1.6 roughly 1.44.
    /// </summary>
    private static SceneObject Effect(SceneObject parent, string name, Color color, float speed)
    {
        SceneObject obj = Child(parent, name);
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = 1.2f;
        particles.StartSpeed = speed;
        particles.StartLifetime = 0.9f;
        particles.StartSize = 0.12f;
        particles.RateOverTime = 45f;
        particles.StartColor = color;
        // Keeps the effect running at normal pace when game time is slowed or stopped.
        particles.UseUnscaledTime = true;
        particles.SortingOrder = OrderEffects;
        particles.SharedMaterial = new Material(Shader.Default, name) { BlendMode = BlendMode.Additive };
        // Returned inactive, so nothing is emitted until the object is activated.
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        // Keeps the new object's local pose rather than its world pose, so it lands on the
        // parent's origin wherever the parent stands.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Gives each picture a child object of its own, so it can be switched on or off without
    /// touching its siblings. The position is relative to the parent.
    /// </summary>
    private static SpriteRenderer Quad(SceneObject parent, string name, Sprite sprite, Vector3 position, Vector2 size, int order)
    {
        SpriteRenderer renderer = Child(parent, name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.SortingOrder = order;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    private static RectTransform UiRect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = Child(parent, name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Adds the image on top of a UiRect, so position and size follow the same rules as for a bare
    /// rectangle.
    /// </summary>
    private static Image UiBox(SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        Image image = UiRect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Color color)
    {
        // Takes the parent's size so that centred text sits in the middle of its box: the timer
        // text gets 150 by 40, the level 104 by 104. A parent without a RectTransform gives 100 by
        // 100.
        RectTransform rect = UiRect(parent, name, Vector2.Zero, parent.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100f, 100f));
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }
}
