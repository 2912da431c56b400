/*
 * Steps an AnimationState by hand and checks which entry is current on a track, how far it has
 * run, and which callbacks were raised in which order. The tests share a small hand-written
 * skeleton with three clips, and NewState connects the state's callbacks to _log, from which the
 * order is read. Times are chosen just before and after a clip's end or an event, so most expected
 * values are simple sums of the update steps. Entry recycling is checked by running one script
 * with and without it and comparing the logs.
 */
using Tolvane.Host.Animation;

namespace Tolvane.Host.Tests.Animation;

public sealed class AnimationStateTests
{
    /// <summary>
    /// Attack lasts 1 second and turns the arm from 0 to 90 degrees, Idle lasts 0.5 and holds its Y
    /// at 2, and Empty has no length. The events of Attack are listed with the later one first,
    /// while the tests expect them in order of time.
    /// </summary>
    private readonly SkeletonData _data = new("test",
        [new BoneData("root", -1), new BoneData("arm", 0, 1f, 0f)],
        [],
        [
            new SkeletonClip("Attack", 1f, [new BoneTimeline(1, BoneProperty.Rotation, new Keyframes<float>([0f, 1f], [0f, 90f]))],
                events: [new AnimationEventData("Hit", 0.35f), new AnimationEventData("Start", 0f)]),
            new SkeletonClip("Idle", 0.5f, [new BoneTimeline(1, BoneProperty.Y, new Keyframes<float>([0f], [2f]))]),
            new SkeletonClip("Empty", 0f),
        ]);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty.
    /// RunReplacingScript runs twice within one test and clears it itself.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Subscribes before an animation is set, so the first start is logged too. Mind the case:
    /// "Attack:Start" is the clip's own event at time 0, "Attack:start" means that the entry began.
    /// </summary>
    private AnimationState NewState()
    {
        var state = new AnimationState(_data);
        state.Event += (e, ev) => _log.Add($"{e.Animation.Name}:{ev.Name}");
        state.Complete += e => _log.Add($"{e.Animation.Name}:complete");
        state.Start += e => _log.Add($"{e.Animation.Name}:start");
        state.End += e => _log.Add($"{e.Animation.Name}:end");
        return state;
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.35f, 0)] // the event fires once time has passed it
    [InlineData(0.36f, 1)]
    [InlineData(1.34f, 1)]
    [InlineData(1.36f, 2)]
    [InlineData(3.5f, 4)]
    public void Update_LoopingAnimation_FiresTheEventOncePerCycle(float seconds, int hits)
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Attack", loop: true);
        // Steps of 0.01 with a shorter last one. The margin of 1e-4 keeps the rounding error of
        // the summed floats from adding another tiny step at the end.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.01f)
        {
            state.Update(MathF.Min(0.01f, seconds - t));
        }

        Assert.Equal(hits, _log.Count(l => l == "Attack:Hit"));
        // One completion per whole second, since the clip lasts 1 second: after 3.5 seconds there
        // are 3, but 4 hits, at 0.35, 1.35, 2.35 and 3.35.
        Assert.Equal((int)(seconds + 1e-4f), _log.Count(l => l == "Attack:complete"));
    }

    /// <summary>
    /// A single step of 2.5 seconds spans two full cycles and half of a third. The callbacks must
    /// come out as if time had passed gradually, with each completion before the Start event of the
    /// following cycle.
    /// </summary>
    [Fact]
    public void Update_OneLongStep_RaisesEventsAndCompletionsInTimeOrder()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Attack", loop: true);
        state.Update(2.5f);

        Assert.Equal(
            ["Attack:start", "Attack:Start", "Attack:Hit", "Attack:complete", "Attack:Start", "Attack:Hit", "Attack:complete", "Attack:Start", "Attack:Hit"],
            _log);
    }

    [Fact]
    public void AddAnimation_AfterSingleAnimation_StartsAtItsEndCarryingTheRest()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Attack", loop: false);
        // A delay of 0 does not mean at once: the entry waits for the end of the clip before it.
        TrackEntry idle = state.AddAnimation(0, "Idle", loop: true, delay: 0f);

        state.Update(0.9f);
        Assert.Equal("Attack", state.GetCurrent(0)!.Animation.Name);
        // The two steps add up to 1.1 seconds. Attack ends at 1.0 and the remaining 0.1 goes to
        // Idle, so no time is lost at the change.
        state.Update(0.2f);

        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 4);
        Assert.Equal(["Attack:start", "Attack:Start", "Attack:Hit", "Attack:complete", "Attack:end", "Idle:start"], _log);
    }

    [Fact]
    public void AddAnimation_BehindLoop_WaitsForTheCurrentCycleToEnd()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Idle", loop: true);
        state.Update(0.6f);
        // Idle loops every 0.5 seconds and is at 0.6, so its current cycle ends at 1.0. The steps
        // below reach 0.9, still Idle, and then 1.05, which leaves Attack at 0.05.
        state.AddAnimation(0, "Attack", loop: false, delay: 0f);

        state.Update(0.3f);
        Assert.Equal("Idle", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.15f);
        Assert.Equal("Attack", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0.05f, state.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void AddAnimation_PositiveDelayAndEmptyTrack_CountFromTheirStart()
    {
        AnimationState state = NewState();
        // Nothing runs on this track, so the delay counts from now: at 0.4 the entry still waits,
        // and at 0.6 it has run for 0.1.
        state.AddAnimation(1, "Idle", loop: true, delay: 0.5f);
        state.Update(0.4f);
        Assert.DoesNotContain("Idle:start", _log);
        state.Update(0.2f);
        Assert.Contains("Idle:start", _log);
        Assert.Equal(0.1f, state.GetCurrent(1)!.TrackTime, 4);

        state.SetAnimation(0, "Attack", loop: true);
        // A positive delay counts from the start of the entry before it, not from its end. Attack
        // would run for 1 second, yet Idle takes over after 0.25.
        TrackEntry queued = state.AddAnimation(0, "Idle", loop: true, delay: 0.25f);
        state.Update(0.3f);
        Assert.Same(queued, state.GetCurrent(0));
    }

    [Fact]
    public void SetAnimationAndClear_EndTheReplacedAndDropTheQueue()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Attack", loop: true);
        state.AddAnimation(0, "Idle", loop: true, delay: 0f);
        state.SetAnimation(0, "Idle", loop: false);
        Assert.Null(state.GetCurrent(0)!.Next);

        // Leaves tracks 1 and 2 unset, so the later checks also cover a gap between used tracks.
        state.SetAnimation(3, "Attack", loop: true);
        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        Assert.NotNull(state.GetCurrent(3));
        state.ClearTracks();
        Assert.All(state.Tracks, Assert.Null);
        // The three are the replaced Attack, the Idle removed by ClearTrack, and the Attack on
        // track 3. The queued Idle was dropped before it started and therefore raises no end.
        Assert.Equal(3, _log.Count(l => l.EndsWith(":end", StringComparison.Ordinal)));
    }

    [Fact]
    public void SetAnimation_UnknownName_ThrowsAndKeepsTheTrack()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Idle", loop: true);

        Assert.False(_data.HasAnimation("Missing"));
        // The name must be looked up before the track is touched, otherwise the failed call would
        // also end the running Idle.
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Missing", loop: true));
        Assert.Equal("Idle", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void TimeScales_OfStateAndEntry_Multiply()
    {
        AnimationState state = NewState();
        state.TimeScale = 2f;
        TrackEntry entry = state.SetAnimation(0, "Attack", loop: true);
        entry.TimeScale = 0.5f;
        // The entry advances by 0.3 * 2 * 0.5 = 0.3. The next step brings it to 0.4, past the Hit
        // event at 0.35.
        state.Update(0.3f);

        Assert.Equal(0.3f, entry.TrackTime, 4);
        state.Update(0.1f);
        Assert.Contains("Attack:Hit", _log);
    }

    /// <summary>
    /// A looping clip of length 0 could complete without end, because its cycles take no time. It
    /// must complete once and then stay quiet.
    /// </summary>
    [Fact]
    public void ZeroLengthAnimation_CompletesOnItsFirstUpdateOnly()
    {
        AnimationState state = NewState();
        state.SetAnimation(0, "Empty", loop: true);
        state.Update(0.1f);
        state.Update(0.1f);

        Assert.Equal(1, _log.Count(l => l == "Empty:complete"));
    }

    [Fact]
    public void Apply_HigherTrackOverridesAndClearedTracksReturnToSetup()
    {
        AnimationState state = NewState();
        var skeleton = new Skeleton(_data);
        // The two clips drive different properties of the arm, so both results are visible: half
        // of Attack gives 45 degrees, and Idle on the higher track sets Y to 2.
        state.SetAnimation(0, "Attack", loop: false);
        state.SetAnimation(1, "Idle", loop: true);
        state.Update(0.5f);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();

        Bone arm = skeleton.FindBone("arm")!;
        Assert.Equal(45f, arm.Rotation, 3);
        Assert.Equal(2f, arm.Y, 3);

        // The skeleton still holds the last pose here; the Apply that follows, with no track left,
        // has to bring the arm back to its setup values.
        state.ClearTracks();
        state.Apply(skeleton);
        Assert.Equal(0f, arm.Rotation);
        Assert.Equal(0f, arm.Y);
    }

    [Fact]
    public void RecyclingEntries_RaisesTheSameCallbacks_WhileReusingTheEntriesThatLeft()
    {
        (List<string> plain, int plainObjects) = RunReplacingScript(recycle: false);
        (List<string> recycled, int recycledObjects) = RunReplacingScript(recycle: true);

        Assert.Equal(plain, recycled);
        // Each of the 5 rounds hands out 4 entries: two for Attack, one for Empty and the Idle set
        // on completion. Without recycling, all 20 are separate objects.
        Assert.Equal(20, plainObjects);
        Assert.InRange(recycledObjects, 1, 5);
    }

    [Fact]
    public void ARecycledEntry_StartsAsANewOne_WithoutItsOldSubscribers()
    {
        AnimationState state = NewState();
        state.RecyclesEntries = true;
        TrackEntry attack = state.SetAnimation(0, "Attack", loop: true);
        TrackEntry queued = state.AddAnimation(0, "Idle", loop: false, delay: 0.4f);
        state.Update(0.1f);
        TrackEntry idle = state.SetAnimation(0, "Idle", loop: false);
        // Marks all three entries with a time scale and a subscriber that a reused entry must not
        // keep. The first two have already left the track, while idle is still current until the
        // next SetAnimation.
        foreach (TrackEntry old in new[] { attack, queued, idle })
        {
            old.TimeScale = 2f;
            old.Complete += _ => _log.Add("old entry complete");
        }

        // Entries that left wait for the end of an update before they are reused.
        TrackEntry attackAgain = state.SetAnimation(0, "Attack", loop: false);
        Assert.DoesNotContain(attackAgain, new[] { attack, queued, idle });
        // A step of 0 seconds moves no animation but does complete an update, after which the
        // entries that left may be handed out again.
        state.Update(0f);
        TrackEntry again = state.SetAnimation(0, "Empty", loop: false);
        Assert.Contains(again, new[] { attack, queued, idle });
        _log.Clear();
        state.Update(2f);

        Assert.Equal((0, "Empty", false, 1f, null), (again.TrackIndex, again.Animation.Name, again.Loop, again.TimeScale, again.Next));
        // The log was cleared after the start, so one completion is all that may appear. A line
        // from an old subscriber would mean that the recycled entry had kept it.
        Assert.Equal(["Empty:complete"], _log);
    }

    // Replaces entries from outside and from a completion inside an update, with per-entry subscribers and a queue;
    // returns the callbacks and how many entry objects the calls handed out.
    private (List<string> Log, int Objects) RunReplacingScript(bool recycle)
    {
        _log.Clear();
        AnimationState state = NewState();
        state.RecyclesEntries = recycle;
        // Compares by reference, so a reused entry counts once however often it is handed out.
        var objects = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        state.Complete += e =>
        {
            if (e.Animation.Name == "Attack")
            {
                // Runs inside Update, while the completed entry is still being handled. This is
                // the hard case for recycling, because that entry must not be reused too early.
                objects.Add(state.SetAnimation(0, "Idle", loop: true));
            }
        };
        for (int k = 0; k < 5; k++)
        {
            // The lambda below needs its own copy, since all rounds share the one variable k. A
            // subscriber left on a recycled entry would then give itself away by an old round
            // number.
            int round = k;
            TrackEntry attack = state.SetAnimation(0, "Attack", loop: false);
            attack.Complete += e => _log.Add($"round {round}: {e.Animation.Name} completed at {e.TrackTime:F2}");
            objects.Add(attack);
            objects.Add(state.AddAnimation(0, "Empty", loop: false, delay: 0f));
            state.Update(0.6f);
            // Attack reaches 1.2 seconds in this step and completes at 1.0, which triggers the
            // handler above and makes Idle current.
            state.Update(0.6f);
            objects.Add(state.AddAnimation(0, "Attack", loop: false, delay: 0.2f));
            state.Update(0.5f);
            _log.Add($"round {round}: now {state.GetCurrent(0)?.Animation.Name} at {state.GetCurrent(0)?.TrackTime:F2}");
        }

        // Returns a copy, because the next run clears _log and would otherwise empty the first
        // result as well.
        return ([.. _log], objects.Count);
    }
}
