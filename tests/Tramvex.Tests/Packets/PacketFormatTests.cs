/*
 * Pins the packet layout byte by byte, along with channel filtering, header peeking and size
 * limits. Numbers are little-endian: four bytes of step, two of entry count, one of flags, then
 * two bits of kind per entry padded to whole bytes, then the entry heads, then the bodies of
 * updates. The expected hex strings are split at these borders. Most tests edit the source of a
 * MirrorPair after Start and compare the bytes of the next Step; others hand a change set straight
 * to Writer.
 */
using Platform.Logic;

namespace Tramvex.Tests.Packets;

public class PacketFormatTests
{
    /// <summary>
    /// Has to be a constant because it is used as an attribute argument.
    /// </summary>
    private const uint All = FieldsInfoBinaryExtensions.AllChannels;

    /// <summary>
    /// All channels and channel 0 both leave the flags at 00, while 2 and 3 appear there as
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(All, "05000000" + "0000" + "00")]
    [InlineData(0u, "05000000" + "0000" + "00")]
    [InlineData(2u, "05000000" + "0000" + "02")]
    [InlineData(3u, "05000000" + "0000" + "03")]
    public void EmptyChangeSet_IsSevenBytes_WithChannelInFlags(uint channel, string expected)
    {
        var pair = new MirrorPair();
        var changes = new WorldChanges { Step = 5 };
        SerializableByteSpan packet = pair.Writer.SaveChanges(changes, ETrackChange.All, channel);
        Assert.Equal(expected, Convert.ToHexString(packet.AsSpan()));
    }

    [Fact]
    public void FiveEntries_TakeTwoKindBytes_FifthInLowBitsOfSecond()
    {
        var pair = new MirrorPair();
        var changes = new WorldChanges { Step = 1 };
        // Destroyed is kind 3, so four entries fill the first kind byte as FF and the fifth gives
        // 03 in the second. Each head is just the four-byte id.
        for (uint id = 1; id <= 5; id++)
        {
            changes.AddDestroyed(id);
        }

        SerializableByteSpan packet = pair.Writer.SaveChanges(changes, ETrackChange.All, All);
        Assert.Equal(
            "01000000" + "0500" + "10" + "FF03" + "01000000" + "02000000" + "03000000" + "04000000" + "05000000",
            Convert.ToHexString(packet.AsSpan()));
    }

    [Fact]
    public void Update_IsFieldDiffAgainstSnapshot_AndUnchangedUpdateIsEmptyDiff()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(3, "a");
        pair.Start();

        // Dirty but unchanged: the body is the single byte 00, for no fields, and its length word
        // 0180 reads as 8001 hex, length 1 with the top bit set.
        item.MakeDirty();
        Assert.Equal("01000000" + "0100" + "08" + "01" + "02000000" + "0180" + "00", Convert.ToHexString(pair.Step()));

        // The body is now six bytes: one field, index 0, and the four-byte value 7. The length
        // word's low bits read 6 accordingly.
        item.Value = 7;
        Assert.Equal("02000000" + "0100" + "08" + "01" + "02000000" + "0680" + "01" + "00" + "07000000", Convert.ToHexString(pair.Step()));
    }

    [Fact]
    public void SingleChannel_WritesOnlyChangedFieldsOfThatChannel()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(3, "a");
        pair.Start();

        // Value changes as well but is on channel 0, so it must be missing from the channel 1
        // packet.
        item.Value = 9;
        item.Speed = 4;

        // Speed is field 4, the only field on channel 1.
        Assert.Equal("01000000" + "0100" + "09" + "01" + "02000000" + "0680" + "01" + "04" + "04000000", Convert.ToHexString(pair.Step(1)));
    }

    [Fact]
    public void AddedEntry_CarriesCompleteContent_WhateverTheChannel()
    {
        var pair = new MirrorPair();
        pair.Start();
        PacketItem item = pair.Root.AddItem(41, "whole");
        item.Speed = 6;
        Assert.True(pair.Apply(pair.Step(1)));

        // The root's list is on channel 0 and stays behind; the new object itself arrives whole.
        Assert.Empty(pair.MirrorRoot.Items);
        // Looked up by id, as the mirror's list does not name the item yet.
        PacketItem mirrored = Assert.IsType<PacketItem>(pair.Reader.GetWorldObjectById(item.Id));
        Assert.Equal((41, "whole", 6), (mirrored.Value, mirrored.Name, mirrored.Speed));
    }

    [Fact]
    public void PeekChanges_GivesStepAndChannel()
    {
        var pair = new MirrorPair();
        pair.Start();
        pair.Root.Counter = 1;
        byte[] packet = pair.Step(2);

        Assert.True(pair.Reader.PeekChanges(packet, out uint step, out uint channel));
        Assert.Equal((1u, 2u), (step, channel));
        // Six bytes hold the step and the count but not the flags, so the call fails and yet still
        // yields the step.
        Assert.False(pair.Reader.PeekChanges(packet[..6], out step, out _));
        Assert.Equal(1u, step);
    }

    [Fact]
    public void ChangeSetOverflow_Throws_AndLeavesPayload()
    {
        var pair = new MirrorPair();
        var changes = new WorldChanges();
        // One entry more than the 65535 that a two-byte count can hold.
        for (uint id = 0; id < 65536; id++)
        {
            changes.AddDestroyed(id);
        }

        // Filled beforehand, so the last assertion shows that the failed save left the caller's
        // bytes alone.
        byte[] payload = new byte[] { 1, 2, 3 };
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => pair.Writer.SaveChanges(ref payload, changes, ETrackChange.All, All));
        Assert.Equal("Changes count overflow (count=65536)", error.Message);
        Assert.Equal([1, 2, 3], payload);
    }

    [Fact]
    public void TooLargeUpdate_Throws_AndNextPacketIsClean()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1, "small");
        pair.Start();

        item.Name = new string('x', 40000);
        // Repeats the calls of Step by hand, to pass a separate payload and to clear Changes after
        // the exception.
        pair.Source.DoStep(pair.Changes);
        pair.Writer.Sync(pair.Changes);
        byte[] payload = Array.Empty<byte>();
        WorldSerializerBufferOverflowException error = Assert.Throws<WorldSerializerBufferOverflowException>(() => pair.Writer.SaveChanges(ref payload, pair.Changes, ETrackChange.All, All));
        pair.Changes.Clear();
        Assert.Equal((item.Id, 32767, "Updated"), (error.ObjId, error.MaxAllowedSize, error.Phase));
        Assert.Equal($"Object is too large (type='{typeof(PacketItem).FullName}' id={item.Id} size={error.SerializedSize} vs 32767 phase=Updated)", error.Message);
        Assert.Empty(payload);

        pair.Root.Counter = 5;
        // The first 24 hex digits are 12 bytes: step, count, flags, kinds and one id. One entry
        // with id 1, the root, shows that the oversized item was not carried over.
        Assert.Equal("02000000" + "0100" + "08" + "01" + "01000000", Convert.ToHexString(pair.Step())[..24]);
    }
}
