using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Input;

namespace Tolvane.Host.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public InputStateTests()
    {
        _host.Start();
        _host.Headless.SetScreenSize(800, 600);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Touch_PhasesBeganMovedStationaryEnded_ScreenPositionFromBottomLeft()
    {
        var phases = new List<PointerPhase>();
        _host.TouchDown(3, new Vector2(10, 100));
        Frame();
        _host.TouchMove(3, new Vector2(20, 100));
        Frame();
        Frame();
        _host.TouchUp(3);
        Frame();
        Frame();

        Assert.Equal([PointerPhase.Began, PointerPhase.Moved, PointerPhase.Stationary, PointerPhase.Ended], phases);
        Assert.Equal(0, _host.Input.PointerCount);

        void Frame()
        {
            _host.RunFrames(1);
            if (_host.Input.TryGetPointer(3, out Pointer p))
            {
                phases.Add(p.Phase);
                Assert.Equal(new Vector2(10, 100), p.PressPosition);
                Assert.Equal(600 - p.Position.Y, p.ScreenPosition.Y);
            }
        }
    }

    [Fact]
    public void Mouse_IsPointerZero_WhileNoFingerIsDown()
    {
        _host.MouseDown(new Vector2(5, 5));
        _host.RunFrames(1);
        Assert.True(_host.Input.TryGetPointer(0, out Pointer p));
        Assert.Equal(PointerPhase.Began, p.Phase);

        _host.Headless.MoveMouse(new Vector2(9, 5));
        _host.MouseUp();
        _host.RunFrames(1);
        Assert.True(_host.Input.TryGetPointer(0, out p));
        Assert.Equal(PointerPhase.Ended, p.Phase);
        Assert.Equal(new Vector2(9, 5), p.Position);
    }

    [Fact]
    public void BackKey_EscapeOrDeviceBack_TrueOnlyInThatFrame()
    {
        _host.Headless.PressKey(Key.Escape);
        _host.RunFrames(1);
        Assert.True(_host.Input.WasBackPressed);
        Assert.True(_host.Input.WasKeyPressed(Key.Escape));
        _host.RunFrames(1);
        Assert.False(_host.Input.WasBackPressed);
        Assert.True(_host.Input.IsKeyHeld(Key.Escape));
        Assert.False(_host.Input.WasKeyPressed(Key.Escape));

        _host.Headless.PressBack();
        _host.RunFrames(1);
        Assert.True(_host.Input.WasBackPressed);
    }

    [Fact]
    public void KeyEvents_KeepOrderOfPressesAndTypedCharacters()
    {
        _host.Headless.PressKey(Key.A);
        _host.Headless.TypeText("a");
        _host.Headless.RepeatKey(Key.A);
        _host.RunFrames(1);

        Assert.Equal(3, _host.Input.KeyEvents.Count);
        Assert.Equal(Key.A, _host.Input.KeyEvents[0].Key);
        Assert.Equal(new System.Text.Rune('a'), _host.Input.KeyEvents[1].Character);
        Assert.True(_host.Input.KeyEvents[2].IsRepeat);
    }
}
