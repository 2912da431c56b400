/*
 * Turns test-screen input into two kinds of Vibrator call: a timed vibration read from two
 * sliders, and predefined haptic constants. The methods named after constants share one private
 * helper, so they differ only in the constant they pass, and nothing is remembered between calls.
 */
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tremora;

/// <summary>The haptics test screen's vibration controls; its operations are bound to the screen's buttons.</summary>
public sealed class AndroidTest : Component
{
#pragma warning disable IDE1006 // fixed public names the test screen binds to
    public Slider? millisecondsSlider;
    public Slider? amplitudeSlider;
#pragma warning restore IDE1006

    /// <summary>Vibrates for the sliders' values, each rounded to the nearest integer (halves to even).</summary>
    public void Vibrate()
    {
        // An unassigned slider counts as 0, so the request still goes out; a value of 2.5 gives 2
        // and 3.5 gives 4.
        long milliseconds = (long)Math.Round(millisecondsSlider?.Value ?? 0f, MidpointRounding.ToEven);
        // No clamping happens here, so the slider's own range decides which amplitudes are passed
        // on.
        int amplitude = (int)Math.Round(amplitudeSlider?.Value ?? 0f, MidpointRounding.ToEven);
        Vibrator.AndroidVibrate(milliseconds, amplitude);
    }

    public void CLOCK_TICK() => Feedback(HapticFeedbackConstants.CLOCK_TICK);

    public void CONFIRM() => Feedback(HapticFeedbackConstants.CONFIRM);

    public void CONTEXT_CLICK() => Feedback(HapticFeedbackConstants.CONTEXT_CLICK);

    public void GESTURE_END() => Feedback(HapticFeedbackConstants.GESTURE_END);

    public void GESTURE_START() => Feedback(HapticFeedbackConstants.GESTURE_START);

    public void KEYBOARD_PRESS() => Feedback(HapticFeedbackConstants.KEYBOARD_PRESS);

    public void KEYBOARD_RELEASE() => Feedback(HapticFeedbackConstants.KEYBOARD_RELEASE);

    public void KEYBOARD_TAP() => Feedback(HapticFeedbackConstants.KEYBOARD_TAP);

    public void LONG_PRESS() => Feedback(HapticFeedbackConstants.LONG_PRESS);

    public void REJECT() => Feedback(HapticFeedbackConstants.REJECT);

    public void TEXT_HANDLE_MOVE() => Feedback(HapticFeedbackConstants.TEXT_HANDLE_MOVE);

    public void VIRTUAL_KEY() => Feedback(HapticFeedbackConstants.VIRTUAL_KEY);

    public void VIRTUAL_KEY_RELEASE() => Feedback(HapticFeedbackConstants.VIRTUAL_KEY_RELEASE);

    /// <summary>
    /// Passes the flag as a separate second argument, not merged into the constant; changing it
    /// here affects every constant-named method above, but not Vibrate.
    /// </summary>
    private static void Feedback(HapticFeedbackConstants constant)
        => Vibrator.AndroidVibrate(constant, HapticFeedbackConstants.FLAG_IGNORE_GLOBAL_SETTING);
}
