/*
 * Renders the chest, power-up list and skill-unlocked panels through the desktop backend and
 * checks them by counting pixels near an expected colour in fixed areas of a captured frame. Each
 * test registers its templates, loads the real content, opens a panel through the display's stack
 * and runs frames until the moment it wants to capture. No battle runs here: the panels get a
 * controller built from dispatch proxies that answer a few named properties. The tests set a
 * static power-up source, which is cleared again on dispose.
 */
using System.Numerics;
using System.Reflection;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Views.Battle.Chest;

/// <summary>The chest reveal drawn by the desktop backend: mid-reveal and at its end.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class ChestScreenshotTests(DisplayFixture fixture) : IDisposable
{
    /// <summary>
    /// The source is static and outlives the test instance, so a lambda left in it would go on
    /// answering for tests that run later in the process.
    /// </summary>
    public void Dispose() => ViewDataExtensions.PowerUpSource = null;

    [DisplayFact]
    public void Reveal_OpensTheChest_RaisesRaysWithCoins_AndEndsWithTheSlotsAndTheCount() => fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        display.Host.Assets.Register(ChestTemplates.PowerUpChestPanelKey, ChestTemplates.PowerUpChestPanel);
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name };
        // Takes the first power-up of two different rarities. Content with a single rarity would
        // give one power-up, and the reward count of 3 below would fail.
        var powerUps = content.OfType<PowerUpData>().GroupBy(p => p.CardRarity).Select(g => g.First()).Take(2).ToList();
        var rewards = new Dictionary<CurrencyEntry, int> { [new CurrencyEntry(ECurrency.Soft)] = 1500, [new CurrencyEntry(ECurrency.Hard)] = 25 };
        // Soft is made the chest's own currency, so its 1500 goes to the header and takes no slot.
        // That leaves two power-ups and the Hard entry, which is the 3 asserted below.
        IBattleViewController controller = Controller(new BattleData { PowerUpChestCurrency = new CurrencyEntry(ECurrency.Soft) });
        Task<PowerUpChestPanel?> task = display.Stack.CreateAndSetupPanel<PowerUpChestPanel>(ChestTemplates.PowerUpChestPanelKey, 398, 99,
            p => p.Setup(powerUps, rewards, controller, () => { }));
        // Frames are run until the task completes, because reading Result on an unfinished task
        // would block the thread that runs them.
        display.RunUntil(() => task.IsCompleted);
        PowerUpChestPanel chest = task.Result!;
        Assert.Equal(3, chest.RewardsAmount);

        // Mid-reveal: all three rays up, their icons spinning, coins in the air.
        Assert.True(display.RunUntil(() => chest.Rays[2].SceneObject.ActiveSelf), "the rays did not rise");
        // The third ray has just become active here; the extra frames give it and the coins time
        // to become visible before the capture.
        display.RunFrames(25);
        FrameImage rising = display.Capture("chest-reveal-rays");
        (byte R, byte G, byte B) wood = FrameAssert.Bytes(ChestArt.Wood);
        // The pixel areas are x, y, width and height at the host's default size, so a layout
        // change has to move them too. This one covers 160 by 90, or 14400 pixels, of which more
        // than 2500 must lie within 16 of the wood colour.
        Assert.True(FrameAssert.CountNear(rising, 190, 630, 160, 90, wood, 16) > 2500, "no chest body");
        Assert.True(Bright(rising, 262, 340, 16, 220) > 800, "no ray between the chest and the middle slot");
        Assert.True(FrameAssert.CountNear(rising, 100, 300, 340, 300, FrameAssert.Bytes(ChestArt.Gold), 30) > 150, "no coins over the chest");
        // An active ray does not mean a filled slot: the slot icons stay hidden until later in the
        // reveal, which is what tells this frame from the end state.
        Assert.False(chest.IconsRoot[0].ActiveSelf);
        Assert.True(FrameAssert.CountNear(rising, 200, 840, 140, 40, (255, 255, 255), 40) < 10, "the continue caption shows before the end");

        // The end: the slots in place with their icons and the currency count, the header counted up.
        Assert.True(display.RunUntil(() => !chest.IsRevealing, 900), "the reveal did not end");
        display.RunFor(0.5, 30);
        FrameImage end = display.Capture("chest-reveal-end");
        (byte R, byte G, byte B) rarity = FrameAssert.Bytes(PowerUpDecorator.PowerUpRarityColor((int)powerUps[0].CardRarity));
        // The first slot holds the first power-up, so its rarity gives the colour. More than 1500
        // of the 3600 pixels must match, which a thin border or a stray coin would not reach.
        Assert.True(FrameAssert.CountNear(end, 240, 250, 60, 60, rarity, 10) > 1500, "the first slot lacks its power-up's colour");
        Assert.True(FrameAssert.CountNear(end, 380, 315, 60, 60, FrameAssert.Bytes(ChestArt.CurrencyColor(ECurrency.Hard)), 20) > 400, "the crystal slot lacks its colour"); // the crystal's facets
        Assert.True(FrameAssert.CountNear(end, 370, 385, 80, 30, (255, 255, 255), 20) > 40, "no count under the crystal slot");
        // The expected text comes from the same formatter the game uses, so the check is on the
        // value counted up to and not on one number format.
        Assert.Equal(Client.Localization.NumberUtils.PrepareNumber(1500).ToString(), chest.CurrencyAmount!.Text);
        Assert.True(FrameAssert.CountNear(end, 240, 100, 120, 40, (255, 255, 255), 20) > 80, "no header amount");
        Assert.True(FrameAssert.CountNear(end, 150, 860, 240, 50, FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary), 12) > 3000, "no continue button");
    });

    [DisplayFact]
    public void RevealEnd_KeepsTheSlotsTheHeaderAndContinueOnScreen_AtEveryWindowShape() => fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend, 489, 870);
        display.Host.Assets.Register(ChestTemplates.PowerUpChestPanelKey, ChestTemplates.PowerUpChestPanel);
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name };
        var powerUps = content.OfType<PowerUpData>().GroupBy(p => p.CardRarity).Select(g => g.First()).Take(2).ToList();
        var rewards = new Dictionary<CurrencyEntry, int> { [new CurrencyEntry(ECurrency.Soft)] = 1500, [new CurrencyEntry(ECurrency.Hard)] = 25 };
        IBattleViewController controller = Controller(new BattleData { PowerUpChestCurrency = new CurrencyEntry(ECurrency.Soft) });
        Task<PowerUpChestPanel?> task = display.Stack.CreateAndSetupPanel<PowerUpChestPanel>(ChestTemplates.PowerUpChestPanelKey, 398, 99,
            p => p.Setup(powerUps, rewards, controller, () => { }));
        display.RunUntil(() => task.IsCompleted);
        PowerUpChestPanel chest = task.Result!;
        Assert.True(display.RunUntil(() => !chest.IsRevealing, 900), "the reveal did not end");
        // The same finished panel is resized through all the shapes, from 300x870 to 1920x1080, so
        // its layout has to follow the window without being set up again.
        foreach ((int width, int height) in new[] { (300, 870), (489, 870), (800, 900), (1200, 700), (1920, 1080) })
        {
            DisplayFixture.Resize(backend, width, height);
            // The layout needs frames to take in the new size; corners read straight after the
            // resize could still belong to the previous shape.
            display.RunFor(0.3, 30);
            FrameImage end = display.Capture($"chest-end-{width}x{height}");
            string shape = $"{width}x{height}";
            // The continue pill (the button itself is the whole screen), the header's icon and the three slots.
            RectTransform pill = chest.ContinueButton!.Transform.Find("Get")!.SceneObject.GetComponent<Tolvane.Host.UI.RectTransform>()!;
            var shown = new List<Tolvane.Host.UI.RectTransform> { pill, chest.CurrencyIcon!.RectTransform };
            shown.AddRange(chest.IconsRoot.Where(i => i.ActiveSelf).Select(i => i.GetComponent<Tolvane.Host.UI.RectTransform>()!));
            // Two entries are the pill and the header icon, which leaves the three active slots.
            // Without this check a hidden slot would drop out of the list and pass unnoticed.
            Assert.Equal(3, shown.Count - 2);
            foreach (RectTransform rect in shown)
            {
                Vector3[] c = rect.GetWorldCorners();
                // Corner 0 is the lower left and corner 2 the upper right, so these two bound the
                // rectangle. One pixel of slack absorbs rounding.
                Assert.True(c[0].X >= -1f && c[0].Y >= -1f && c[2].X <= width + 1f && c[2].Y <= height + 1f, $"{rect.SceneObject.Name} runs out of the window at {shape}");
            }

            // Samples a point a tenth of the width in from the left edge at half height, away from
            // the middle of the pill: with edges at 100 and 300 that is x 120. World Y grows
            // upwards and image rows downwards, hence the subtraction from the height.
            Vector3[] button = pill.GetWorldCorners();
            (byte R, byte G, byte B, byte A) face = end.GetPixel((int)(button[0].X + ((button[2].X - button[0].X) * 0.1f)), height - (int)((button[0].Y + button[2].Y) * 0.5f));
            (byte R, byte G, byte B) primary = FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary);
            // The limit is on the sum of the three channel differences, so 15, 15 and 5 pass with
            // 35 while 20, 15 and 5 fail at 40.
            Assert.True(Math.Abs(face.R - primary.R) + Math.Abs(face.G - primary.G) + Math.Abs(face.B - primary.B) < 40, $"no continue button at {shape}: {face}");
        }
    });

    [DisplayFact]
    public void WonPowerUps_ListAsCards_AndTheSkillUnlockedPanelShowsTheImprovementWithItsChance() => fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend);
        display.Host.Assets.Register(ChestTemplates.PowerUpsPanelKey, ChestTemplates.PowerUpsPanel);
        display.Host.Assets.Register(SkillTemplates.SkillUnlockedPanelKey, SkillTemplates.SkillUnlockedPanel);
        ContentSet content = MetaContent.CreateLoader().LoadDirectory(BattleViewFixture.ContentRoot());
        // Keeps what follows the last dot, so "a.b.c" becomes "c". A name without a dot gives
        // index -1, and adding 1 keeps the whole name.
        ViewDataExtensions.PowerUpSource = p => new Tolvane.Battle.Views.PowerUpViewData { Title = p.Name![(p.Name!.LastIndexOf('.') + 1)..] };
        var all = content.OfType<PowerUpData>().ToList();
        // Improvements are left out because the second half looks for one that these four open.
        // Four cards also fill a row of three and start a second.
        var powerUps = all.Where(p => p.Type != PowerUpData.EType.Improvement).Take(4).ToList();
        IBattleViewController controller = Controller(new BattleData { PowerUps = [.. all] });

        Task<PowerUpsPanel?> list = display.Stack.CreateAndSetupPanel<PowerUpsPanel>(ChestTemplates.PowerUpsPanelKey, 1, 101, p => p.Setup(powerUps, controller, () => { }));
        display.RunUntil(() => list.IsCompleted);
        display.RunFor(1.0);
        FrameImage listed = display.Capture("chest-power-ups-list");
        Assert.Equal(4, list.Result!.Cards.Count);

        // Three cards in the first row, one centred in the second, each framed in its rarity's colour.
        foreach ((int card, int x, int y) in new[] { (0, 105, 290), (1, 270, 290), (2, 435, 290), (3, 270, 555) })
        {
            (byte R, byte G, byte B) frame = FrameAssert.Bytes(PowerUpDecorator.PowerUpRarityColor((int)powerUps[card].CardRarity));
            // Each area is 160 by 260 around the card's centre, so the centres listed above encode
            // the layout.
            Assert.True(FrameAssert.CountNear(listed, x - 80, y - 130, 160, 260, frame, 10) > 400, "no card " + card);
        }

        // The list has to go first: its middle card covers x 190 to 350 and y 160 to 420, which
        // overlaps the area counted for the improvement card below.
        list.Result.Dispose();
        // First throws when none of the four power-ups opens an improvement, so the content has to
        // provide one.
        PowerUpData improvement = PowerUpsPanel.UnlockedImprovements(powerUps, all).First();
        Task<SkillUnlockedPanel?> unlocked = display.Stack.CreateAndSetupPanel<SkillUnlockedPanel>(SkillTemplates.SkillUnlockedPanelKey, 1, 101,
            p => p.Setup(new BattleViewData(), improvement, GameStartDb.Instance));
        display.RunUntil(() => unlocked.IsCompleted);
        display.RunFor(1.0);
        FrameImage shown = display.Capture("skill-unlocked");

        SkillUnlockedPanel panel = unlocked.Result!;
        Assert.Same(improvement, panel.PowerUpDecorator!.Data);
        (byte R, byte G, byte B) frameColour = FrameAssert.Bytes(PowerUpDecorator.PowerUpRarityColor((int)improvement.CardRarity));
        Assert.True(FrameAssert.CountNear(shown, 190, 300, 160, 260, frameColour, 10) > 400, "no improvement card");
        Assert.True(FrameAssert.CountNear(shown, 100, 590, 340, 50, (0xFF, 0xCC, 0x00), 30) > 30, "the improvement's name is not gold in the chance line");
    });

    // Pixels bright enough to be the beam's white and pale gold.
    private static int Bright(FrameImage frame, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = y; row < y + height; row++)
        {
            for (int column = x; column < x + width; column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                // White passes all three limits, while a saturated gold such as (255, 204, 0)
                // fails on blue. Alpha is ignored.
                count += r > 200 && g > 180 && b > 120 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Builds the two proxies the panels read from: the manager answers Data, and the controller
    /// answers with that manager, the start database and fresh view data. A panel that starts to
    /// read another property gets null or a default value until it is added here.
    /// </summary>
    private static IBattleViewController Controller(BattleData data)
    {
        // The created object implements the interface and derives from Answers, but the compiler
        // knows just the interface, so the cast to reach Values goes through object.
        IBattleManager manager = DispatchProxy.Create<IBattleManager, Answers>();
        ((Answers)(object)manager).Values[nameof(IBattleManager.Data)] = data;
        IBattleViewController controller = DispatchProxy.Create<IBattleViewController, Answers>();
        ((Answers)(object)controller).Values[nameof(IBattleViewController.BattleManager)] = manager;
        ((Answers)(object)controller).Values[nameof(IBattleViewController.PrefabsDbStart)] = GameStartDb.Instance;
        ((Answers)(object)controller).Values[nameof(IBattleViewController.ViewData)] = new BattleViewData();
        return controller;
    }

    /// <summary>Answers the getters named in <see cref="Values"/>; everything else gets its default.</summary>
    public class Answers : DispatchProxy
    {
        /// <summary>
        /// Keyed by member name without the getter prefix, so nameof gives the key. A method is
        /// looked up by its plain name in the same dictionary.
        /// </summary>
        public Dictionary<string, object> Values { get; } = [];

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // A getter arrives as a method, so "get_Data" is cut to "Data".
            string name = targetMethod!.Name.StartsWith("get_", StringComparison.Ordinal) ? targetMethod.Name[4..] : targetMethod.Name;
            if (Values.TryGetValue(name, out object? value))
            {
                return value;
            }

            // A proxied call must return something that fits the signature: an int member gives 0
            // and a reference type gives null. Void counts as a value type but cannot be
            // instantiated, so it is kept out.
            return targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
        }
    }
}
