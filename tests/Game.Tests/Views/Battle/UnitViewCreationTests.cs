/*
 * Tests how the battle view creates unit views over several frames. CreateUnitView only queues the
 * work, counted by PendingUnitViews; later frames finish it and call Made, which adds to the list
 * the tests read. A creation cancelled, or cleaned up with the battle, before those frames run
 * must produce no callback and no child object. The last test checks which skin a view receives.
 */
using Tolvane.Battle.Views;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class UnitViewCreationTests : IDisposable
{
    private readonly BattleViewFixture _f = new();
    /// <summary>
    /// Filled by Made in the order in which creations complete.
    /// </summary>
    private readonly List<(int EId, UnitViewController View, HealthDecorator? Bar)> _made = [];

    public UnitViewCreationTests() => _f.Prepare();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void CreateUnitView_CompletesOnALaterFrame_WithAHealthBar_AndShowsTheView()
    {
        var shown = new List<UnitViewController>();
        // Subscribed before the creation so that the toggle raised on completion is caught.
        _f.View.OnUnitToggle += (view, on) => shown.Add(view);
        Transform root = new SceneObject("Unit_5").Transform;

        _f.View.CreateUnitView(5, root, UnitView("enemy-grunt"), randomizeSkin: true, Made);
        // Still empty straight after the call, which proves that the callback does not run inside
        // CreateUnitView.
        Assert.Empty(_made);
        Assert.Equal(1, _f.View.PendingUnitViews);
        _f.Host.RunFrames(2);

        (int eId, UnitViewController? view, HealthDecorator? bar) = Assert.Single(_made);
        Assert.Equal(5, eId);
        Assert.Same(root, view.Transform.Parent);
        Assert.Same(view.Transform, bar!.Transform.Parent);
        Assert.Equal([view], shown);
        Assert.Equal(0, _f.View.PendingUnitViews);
    }

    [Fact]
    public void ACancelledCreation_NeverCallsBack_AndLeavesNoView()
    {
        Transform root = new SceneObject("Unit_6").Transform;

        _f.View.CreateUnitView(6, root, UnitView("hero-archer"), randomizeSkin: false, Made);
        _f.View.CancelUnitCreation(6);
        // Unit 7 was never requested; cancelling it must do nothing and leave the other
        // bookkeeping intact.
        _f.View.CancelUnitCreation(7);
        // Creations finish within two frames in the first test, so three are enough for one that
        // escaped the cancel to show up.
        _f.Host.RunFrames(3);

        Assert.Empty(_made);
        Assert.Equal(0, root.ChildCount);
        Assert.Equal(0, _f.View.PendingUnitViews);
    }

    [Fact]
    public void Clear_CancelsEveryPendingCreation()
    {
        Transform root = new SceneObject("Units").Transform;
        _f.View.CreateUnitView(1, root, UnitView("enemy-grunt"), true, Made);
        _f.View.CreateUnitView(2, root, UnitView("enemy-flyer"), true, Made);

        _f.Controller.Cleanup();
        _f.Host.RunFrames(3);

        Assert.Empty(_made);
        Assert.Equal(0, root.ChildCount);
    }

    [Fact]
    public void RandomSkins_ComeFromTheBattlesSeededSource_AllyViewsTakeTheFirst()
    {
        UnitViewData grunt = UnitView("enemy-grunt");
        // The second skin uses another rig, so the two looks can be told apart by their skeleton
        // data.
        var twoLooks = new UnitViewData
        {
            Name = "two-looks",
            Skins = [grunt.Skins![0], new UnitSkinData { Rig = EUnitRig.Beast, BodyColor = "#445566" }],
        };
        Transform root = new SceneObject("Units").Transform;

        // Ids from 100 take a random skin and ids from 200 the fixed one, so the checks can split
        // the results by id. With even odds, eight random picks would all agree once in 128 runs.
        for (int i = 0; i < 8; i++)
        {
            _f.View.CreateUnitView(100 + i, root, twoLooks, randomizeSkin: true, Made);
            _f.View.CreateUnitView(200 + i, root, twoLooks, randomizeSkin: false, Made);
        }

        _f.Host.RunFrames(2);

        // Compares references, so it relies on Rig returning the same object for the same skin and
        // name.
        SkeletonData first = UnitViewTemplates.Rig(twoLooks.Skins[0]!, "two-looks");
        Assert.All(_made.Where(m => m.EId >= 200), m => Assert.Same(first, m.View.SkeletonAnimation!.SkeletonData));
        Assert.Equal(2, _made.Where(m => m.EId < 200).Select(m => m.View.SkeletonAnimation!.SkeletonData).Distinct().Count());
    }

    private UnitViewData UnitView(string key) => Assert.Single(_f.Content.OfType<UnitViewData>(), v => v.Name == key);

    private void Made(int eId, UnitViewController view, HealthDecorator? bar, UnitViewData data) => _made.Add((eId, view, bar));
}
