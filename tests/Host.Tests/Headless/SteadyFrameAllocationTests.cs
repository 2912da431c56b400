/*
 * Builds a small scene in which updates, routines, drawing and a tween all go on without end, then
 * checks that a hundred frames of it allocate nothing.
 */
using System.Collections;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.Tweening;
using Tolvane.Tests;

namespace Tolvane.Host.Tests.Headless;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var host = new HeadlessHost();
        host.Start();
        float value = 0f;
        for (int i = 0; i < 20; i++)
        {
            // The ticker sits on a child, so each frame also has to walk below the root objects.
            var obj = new SceneObject($"o{i}");
            var child = new SceneObject("child");
            child.Transform.SetParent(obj.Transform);
            Ticker ticker = child.AddComponent<Ticker>();
            ticker.StartRoutine(Forever());
        }

        // Endless loops keep the tween running through the whole measurement; a single pass would
        // be over after half a second.
        host.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // Warm-up, so that first-use allocations fall before the measured frames.
        host.RunFrames(10);

        Assert.Equal(0, Allocations.Quietest(() => host.RunFrames(100)));

        static IEnumerator Forever()
        {
            // Yields null for ever, so the routine is resumed frame after frame and never drops
            // out of the work measured.
            while (true)
            {
                yield return null;
            }
        }
    }

    private sealed class Ticker : Component, IDrawable
    {
        public int Frames { get; private set; }

        public void Draw(DrawList drawList) => drawList.FillRect(new Rect(0, 0, 1, 1), Color.White);

        protected internal override void Update() => Frames++;
    }
}
