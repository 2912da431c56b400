/*
 * Checks the order of a button's press and release animations and its click sound by feeding it
 * pointer events directly. Both animations write their name into one shared trace as they start,
 * and played sounds are collected from the host, so a test reads the sequence from the two lists.
 */
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Tests.Ui;

public sealed class ButtonBaseTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private readonly ButtonBase _button;
    private readonly List<string> _trace = [];
    private readonly List<SoundPlayed> _sounds = [];
    private readonly PointerEventData _pointer = new(0);

    public ButtonBaseTests()
    {
        var obj = new SceneObject(_f.Host, "Button");
        _button = obj.AddComponent<ButtonBase>();
        _button.PressAnimation = Controller("press", 0.3f);
        _button.UnpressAnimation = Controller("unpress", 0.1f);
        _button.SoundClick = UiSounds.Click;
        _f.Host.AudioEvents.Played += _sounds.Add;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AQuickRelease_PlaysTheReleaseAnimationWhenThePressAnimationEnds_AndASecondPressMeanwhileIsSilent()
    {
        _button.OnPointerDown(_pointer);
        _button.OnPointerUp(_pointer);
        // All three events fall within the 0.3 s press animation, so the release has to wait and
        // the second press adds neither a trace entry nor a sound.
        _button.OnPointerDown(_pointer);
        _f.RunSeconds(0.1);
        Assert.Equal(["press"], _trace);
        Assert.Single(_sounds);

        _button.OnPointerExit(_pointer);
        // Brings the total to 0.4 s, past the end of the press animation, when the waiting release
        // plays once despite two releasing events.
        _f.RunSeconds(0.3);

        Assert.Equal(["press", "unpress"], _trace);
        Assert.Single(_sounds);
    }

    [Fact]
    public void ANonInteractableButton_PlaysNoSoundNorPress_ButStillItsRelease()
    {
        _button.Interactable = false;

        _button.OnPointerDown(_pointer);
        _button.OnPointerUp(_pointer);
        _f.RunSeconds(0.2);

        Assert.Empty(_sounds);
        Assert.Equal(["unpress"], _trace);
    }

    private SimpleAnimationController Controller(string name, float seconds)
    {
        var obj = new SceneObject(_f.Host, name);
        obj.AddComponent(new CustomTweenAnimation { Duration = seconds });
        SimpleAnimationController controller = obj.AddComponent<SimpleAnimationController>();
        // An event at time 0 marks the start of the animation, so the trace shows the order of
        // starts, not of ends.
        controller.SimpleEvents.Add(new SimpleEvent(0f, name));
        controller.OnEvent += _trace.Add;
        return controller;
    }
}
