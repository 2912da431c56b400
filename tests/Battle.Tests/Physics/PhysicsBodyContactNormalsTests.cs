/*
 * Checks that PhysicsBody.ContactNormals, which gives just normals and colliders, agrees with the
 * full Contacts. One test drops piles of boxes and circles on a ground of either shape; the other
 * uses a fighting crowd built from the battle content. Both step the simulation and pass the
 * bodies to AssertSameContacts after each step. The number of contacts compared is summed, so that
 * a run in which hardly anything touches fails.
 */
using System.Numerics;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.StaticData;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsBodyContactNormalsTests
{
    private const float Dt = 0.02f;

    public enum Pile
    {
        BoxesOnBox,
        CirclesOnBox,
        BoxesOnCircle,
        CirclesOnCircles,
        TurningBoxes,

        // Made before the ground, so the ground's face is often the engine's reference face on the second body.
        SpinningBoxesOverLateGround,
    }

    [Theory]
    [InlineData(Pile.BoxesOnBox)]
    [InlineData(Pile.CirclesOnBox)]
    [InlineData(Pile.BoxesOnCircle)]
    [InlineData(Pile.CirclesOnCircles)]
    [InlineData(Pile.TurningBoxes)]
    [InlineData(Pile.SpinningBoxesOverLateGround)]
    public void NormalsMatchTheFullContacts_ForEveryShapePair(Pile pile)
    {
        var world = new PhysicsWorld(new Vector2(0f, -10f));
        var bodies = new List<PhysicsBody>();
        if (pile != Pile.SpinningBoxesOverLateGround)
        {
            bodies.Add(AddGround(world, pile));
        }

        for (int i = 0; i < 12; i++)
        {
            // Three rows of four, 0.7 apart and 0.9 high. The shapes are 0.8 wide, so neighbours
            // in a row overlap from the start and give sideways contacts as well as those with the
            // ground.
            PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2((i % 4 * 0.7f) - 1f, 0.6f + (i / 4 * 0.9f)));
            if (pile is Pile.CirclesOnBox or Pile.CirclesOnCircles)
            {
                body.AddCircle(0.4f, new Vector2(0f, 0.4f));
            }
            else
            {
                body.AddBox(new Vector2(0.8f, 0.8f), new Vector2(0f, 0.4f));
            }

            if (pile == Pile.SpinningBoxesOverLateGround)
            {
                // Speeds from 3 to 14 give the boxes different angles, so that slanted faces meet.
                body.AngularVelocity = 3f + i;
            }
            else if (pile != Pile.TurningBoxes)
            {
                body.Constraints = BodyConstraints.FreezeRotation;
            }

            bodies.Add(body);
        }

        if (pile == Pile.SpinningBoxesOverLateGround)
        {
            bodies.Add(AddGround(world, pile));
        }

        int touching = 0;
        for (int step = 0; step < 120; step++)
        {
            world.Step(Dt);
            touching += AssertSameContacts(bodies);
        }

        Assert.True(touching > 100, "only " + touching + " contacts were compared");
        // Proves that the boxes did turn; otherwise these two piles would test nothing beyond the
        // upright ones.
        if (pile is Pile.TurningBoxes or Pile.SpinningBoxesOverLateGround)
        {
            Assert.Contains(bodies, b => b.RotationRadians != 0f);
        }
    }

    [Fact]
    public void NormalsMatchTheFullContacts_InAFightingCrowd()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);
        using var crowd = new StressCrowd(content, fighting: true, layout: StressLayout.Pairs);
        PhysicsWorld physics = crowd.Runner.Environment.Physics;
        int touching = 0;
        for (int i = 0; i < 100; i++)
        {
            crowd.Keep();
            crowd.Runner.Frame();
            touching += AssertSameContacts(physics.Bodies);
        }

        // Over 100 frames this asks for more than 100 contacts per frame on average.
        Assert.True(touching > 10_000, "only " + touching + " contacts were compared");
    }

    private static PhysicsBody AddGround(PhysicsWorld world, Pile pile)
    {
        PhysicsBody ground = world.CreateBody(PhysicsBodyType.Static, Vector2.Zero);
        // Both shapes have their top at Y = 0: the circle of radius 3 is centred at -3, the box of
        // height 1 at -0.5.
        if (pile is Pile.BoxesOnCircle or Pile.CirclesOnCircles)
        {
            ground.AddCircle(3f, new Vector2(0f, -3f));
        }
        else
        {
            ground.AddBox(new Vector2(20f, 1f), new Vector2(0f, -0.5f));
        }

        return ground;
    }

    // The normal-only walk sees the same colliders in the same order as the full contacts, with equal normals.
    private static int AssertSameContacts(IReadOnlyList<PhysicsBody> bodies)
    {
        int compared = 0;
        var full = new List<PhysicsContact>();
        var normals = new List<ContactNormal>();
        foreach (PhysicsBody body in bodies)
        {
            full.Clear();
            normals.Clear();
            foreach (PhysicsContact contact in body.Contacts)
            {
                full.Add(contact);
            }

            foreach (ContactNormal contact in body.ContactNormals)
            {
                normals.Add(contact);
            }

            Assert.Equal(full.Count, normals.Count);
            for (int i = 0; i < full.Count; i++)
            {
                Assert.Same(full[i].Other, normals[i].Other);
                // Compared with == and no tolerance, since both walks must give exactly the same
                // normal.
                Assert.True(full[i].Normal == normals[i].Normal, $"normal {normals[i].Normal} where the contact has {full[i].Normal}");
            }

            compared += full.Count;
        }

        return compared;
    }
}
