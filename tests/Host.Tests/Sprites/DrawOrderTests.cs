/*
 * Drives one host through 60 randomised frames per seed and, after each frame, compares the
 * world's draw order with one sorted from scratch by LINQ. Moves, layer and order changes, toggles
 * and group shifts happen between frames, so an order carried over from the last frame has to be
 * brought up to date for each of them. The constructor starts the host and adds a camera and two
 * layers; the theory then owns everything else in the scene.
 */
using System.Numerics;
using Tolvane.Host.Cameras;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;

namespace Tolvane.Host.Tests.Sprites;

/// <summary>The draw order over frames whose renderers move, change layer and order, come and go.</summary>
public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DrawOrderTests()
    {
        _host.Start();
        new SceneObject(_host, "Camera").AddComponent<Camera>();
        _host.World.SortingLayers.Add("Units");
        _host.World.SortingLayers.Add("Fx");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The seed fixes the whole run, so a failure can be repeated. The share is the chance that a
    /// renderer moves in a frame: 0.05 moves about 7 of 150, while 1.0 moves them all because
    /// NextDouble stays below 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05)]
    [InlineData(2, 0.5)]
    [InlineData(3, 1.0)]
    public void EveryFrame_DrawsInLayerOrderDepthAndEnableOrder(int seed, double movedShare)
    {
        var random = new Random(seed);
        string[] layers = ["Default", "Units", "Fx", "Later", "Unknown"];
        Transform[] groups = Enumerable.Range(0, 6).Select(i => new SceneObject(_host, "group" + i).Transform).ToArray();
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < 150; i++)
        {
            SpriteRenderer r = new SceneObject(_host, "r" + i).AddComponent<SpriteRenderer>();
            r.Transform.SetParent(groups[i % groups.Length], worldPositionStays: false);
            // Eight whole depths, three layers and three orders for 150 renderers make ties
            // common, so the later sort keys get used.
            r.Transform.LocalPosition = new Vector3(0f, 0f, random.Next(8));
            r.SortingLayerName = layers[random.Next(3)];
            r.SortingOrder = random.Next(3);
            renderers.Add(r);
        }

        for (int frame = 0; frame < 60; frame++)
        {
            foreach (SpriteRenderer r in renderers)
            {
                if (random.NextDouble() < movedShare)
                {
                    r.Transform.LocalPosition = new Vector3(0f, 0f, random.Next(8));
                }
            }

            SpriteRenderer some = renderers[random.Next(renderers.Count)];
            switch (frame % 5)
            {
                case 0:
                    // Some go, some come back, and one goes and comes back within the frame.
                    for (int k = 0; k < 4; k++)
                    {
                        SpriteRenderer r = renderers[random.Next(renderers.Count)];
                        r.Enabled = !r.Enabled;
                    }

                    some.Enabled = !some.Enabled;
                    some.Enabled = !some.Enabled;
                    break;
                case 1:
                    some.SortingLayerName = layers[random.Next(layers.Length)];
                    break;
                case 2:
                    some.SortingOrder = random.Next(3);
                    break;
                case 3:
                    // Moving a group shifts the world depth of its 25 children without touching
                    // their own transforms.
                    groups[random.Next(groups.Length)].LocalPosition = new Vector3(0f, 0f, random.Next(-3, 4));
                    break;
                default:
                    // Frame 24 falls in this branch as 24 % 5 is 4. Renderers already named
                    // "Later" then leave layer 0 for the new layer without being set again.
                    if (frame == 24)
                    {
                        _host.World.SortingLayers.Add("Later");
                    }

                    break;
            }

            _host.RunFrames(1);

            // A name that is not in the list gives IndexOf -1, which Max turns into layer 0.
            // Greater Z comes first, and EnableSequence settles what is still equal.
            Renderer[] expected = [.. renderers.Where(static r => r.Enabled)
                .OrderBy(static r => Math.Max(0, r.Host.World.SortingLayers.IndexOf(r.SortingLayerName)))
                .ThenBy(static r => r.SortingOrder)
                .ThenByDescending(static r => r.Transform.Position.Z)
                .ThenBy(static r => r.EnableSequence)];
            Assert.Equal(expected, _host.World.LastDrawOrder);
            Assert.Equal(expected.Length, _host.World.RendererCount);
        }
    }
}
