/*
 * Tests a panel root's controller apart from the stack's own sorting: order numbers, placement,
 * activation, input switches and disposal. Make sets up each controller at layer 0 and slot 0 with
 * a callback that appends to _calls, where a placement change shows up as null and a disposal as
 * the controller itself. The numbers come from the static ModifyIdLast, which the fixture resets,
 * so the first controller of a test gets 1.
 */
using Core;
using Tolvane.Client.UI.Panels;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.Tests.UI.Panels;

public sealed class PanelControllerTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly List<PanelController?> _calls = [];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Setup_TakesTheNextValue_AndAPlacementChangeTakesTheCurrentOneBeforeAdvancing()
    {
        PanelController first = Make();
        PanelController second = Make();

        Assert.Equal((1u, 1u), (first.ModifyId, first.ActivationCounter));
        Assert.Equal((2u, 2u), (second.ModifyId, second.ActivationCounter));

        // Two setups leave the counter at 2. The change takes that 2, which the second controller
        // also holds, and only then moves the counter on to 3.
        first.Layer = 4;

        Assert.Equal(2u, first.ModifyId);
        Assert.Equal(3u, PanelController.ModifyIdLast);
        Assert.Equal([null], _calls);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(0, 7, 1)]
    [InlineData(3, 7, 1)]
    public void SetLayerAndSlot_ResortsOnceOnlyWhenSomethingChanged(int layer, int slot, int resorts)
    {
        PanelController controller = Make();
        uint counterBefore = PanelController.ModifyIdLast;

        controller.SetLayerAndSlot(layer, slot);
        // Setting the same values again through the properties must not call back, so changing
        // both layer and slot, as with 3 and 7, still counts as one resort.
        controller.Layer = layer;
        controller.Slot = slot;

        Assert.Equal(resorts, _calls.Count);
        // Right after a setup the change draws the setup's own number, and the counter moves on once.
        Assert.Equal(counterBefore, controller.ModifyId);
        Assert.Equal(counterBefore + (uint)resorts, PanelController.ModifyIdLast);
        Assert.Equal((layer, slot), (controller.Layer, controller.Slot));
    }

    [Fact]
    public void IsActive_SameStateKeepsTheCounter_ReactivationGivesANewOne()
    {
        PanelController controller = Make();
        uint counter = controller.ActivationCounter;

        controller.IsActive = true;
        Assert.Equal(counter, controller.ActivationCounter);

        controller.IsActive = false;
        Assert.False(controller.SceneObject.ActiveSelf);
        // Read after hiding, because reactivation takes the counter's current value and then
        // advances it by one.
        uint last = PanelController.ModifyIdLast;
        controller.IsActive = true;

        Assert.Equal(last, controller.ActivationCounter);
        Assert.Equal(last + 1, PanelController.ModifyIdLast);
    }

    [Fact]
    public void Switches_ApplyToTheGroup_OrLogWhenItIsGone()
    {
        PanelController controller = Make();

        controller.IsInteractable = false;
        controller.BlockRaycasts = false;

        Assert.False(controller.Group!.Interactable);
        Assert.False(controller.Group.BlocksRaycasts);

        // With the group gone the switch can only be remembered: the property still changes, and
        // an error is logged instead of an exception thrown.
        SceneObject.DestroyImmediate(controller.Group);
        controller.IsInteractable = true;

        Assert.Contains("Panel destroyed", _f.Client.Log.Texts(Log.ELogLevel.Error));
        Assert.True(controller.IsInteractable);
    }

    [Fact]
    public void Dispose_TellsTheStackOnceAndDestroysTheRoot()
    {
        PanelController controller = Make();

        controller.Dispose();
        controller.Dispose();
        _f.Client.Host.RunFrames(1);

        Assert.Equal([controller], _calls);
        Assert.False(controller.SceneObject.IsAlive);
        Assert.False(controller.IsActive);
        // Repeated disposal is harmless both before the root is destroyed and, as here,
        // afterwards: the callback has still run once.
        controller.Dispose();
        Assert.Single(_calls);
    }

    private PanelController Make()
    {
        SceneObject root = PanelTemplate.Root().Instantiate(_f.Canvas.Transform);
        PanelController controller = root.GetComponent<PanelController>()!;
        controller.Setup(_f.Stack, 0, 0, _calls.Add);
        return controller;
    }
}
