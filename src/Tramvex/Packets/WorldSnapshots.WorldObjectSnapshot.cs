
/*
 * Keeps two serialized versions of one object so that an update can carry just the fields whose
 * bytes changed. Set binds a snapshot to an id and schema and must come before Serialize or a
 * field diff. Serialize or Update then fills the older slot and flips the selector, which makes
 * that slot the latest. Write emits the latest content whole or as a diff against the other slot.
 * UpdateCrc is a separate step that brings the checksum in line with the latest content.
 */
using Tolvane.Base.Bytes;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

public sealed partial class WorldSnapshots
{
    /// <summary>The last two serialized contents of one object, with the end position of every field in each.</summary>
    /// <remarks>The latest content sits in buffer 1 − selector; the buffer at the selector holds the one before.</remarks>
    public sealed class WorldObjectSnapshot
    {
        public const uint DirtyFlag = 1;
        public const uint RemovedFlag = 2;

        // Both contents live in the object itself: a whole-world load makes one snapshot per object.
        private Two<int[]> _offsets;
        private Two<byte[]> _contents;
        private Two<int> _sizes;
        private uint _crc;
        private uint _id;
        private uint _index;
        private uint _flags;
        private FieldsInfo? _info;
        /// <summary>
        /// Slot the next Update overwrites, 0 or 1. Starting from 0, the first Update fills slot 0
        /// and sets this to 1, so the latest is found at 1 - 1 = 0.
        /// </summary>
        private int _selector;
        /// <summary>
        /// uint.MaxValue means no content has been taken since Set.
        /// </summary>
        private uint _stepLast = uint.MaxValue;

        public WorldObjectSnapshot()
        {
            _offsets[0] = _offsets[1] = [];
            _contents[0] = _contents[1] = [];
            // A size of -1 marks a slot without content; 0 would mean content that is present but
            // empty.
            _sizes[0] = _sizes[1] = -1;
        }

        public uint Crc => _crc;

        public uint Id => _id;

        public uint Index => _index;

        public FieldsInfo? Info => _info;

        public uint StepUpdated => _stepLast;

        /// <summary>The content before the latest.</summary>
        public byte[] Content => _contents[_selector];

        /// <summary>The length of <see cref="Content"/>; −1 when there is none.</summary>
        public int Length => _sizes[_selector];

        /// <summary>The latest content with its length and field end positions; (null, 0, null) when there is none.</summary>
        public (byte[]? Bytes, int Size, int[]? Offsets) ContentPrevious
        {
            // Hands out the slot's own arrays, not copies: the next Update leaves them alone, and
            // the one after that writes into them again.
            get
            {
                int latest = 1 - _selector;
                return _sizes[latest] < 0 ? (null, 0, null) : (_contents[latest], _sizes[latest], _offsets[latest]);
            }
        }

        public bool IsDirty
        {
            get => (_flags & DirtyFlag) != 0;
            set => _flags = value ? _flags | DirtyFlag : _flags & ~DirtyFlag;
        }

        public bool IsRemoved
        {
            get => (_flags & RemovedFlag) != 0;
            set => _flags = value ? _flags | RemovedFlag : _flags & ~RemovedFlag;
        }

        /// <summary>
        /// Readies the snapshot for an object, also after earlier use: arrays that are big enough
        /// are kept, and sizes of -1 hide the old bytes. Offset arrays can therefore be longer than
        /// the schema's field count, so loops must run over the fields.
        /// </summary>
        public void Set(uint id, FieldsInfo info, uint index)
        {
            ArgumentNullException.ThrowIfNull(info);
            _info = info;
            _id = id;
            _index = index;
            int count = info.Fields.Length;
            for (int i = 0; i < 2; i++)
            {
                if (_offsets[i].Length < count)
                {
                    _offsets[i] = new int[count];
                }

                _sizes[i] = -1;
            }

            _flags = 0;
            _selector = 0;
            _stepLast = uint.MaxValue;
            _crc = 0;
        }

        /// <summary>
        /// Drops only the schema; contents and sizes stay, and Serialize and WriteFields throw
        /// until the next Set.
        /// </summary>
        public void Clear() => _info = null;

        /// <summary>Serializes <paramref name="obj"/> as the new latest content at <paramref name="step"/>.</summary>
        public void Serialize(uint step, object obj, Serializer writer)
        {
            ArgumentNullException.ThrowIfNull(writer);
            FieldsInfo info = _info ?? throw new InvalidOperationException("Snapshot has no schema");
            writer.Reset();
            // Passed by ref so that the callee can fill or replace the offsets of the very slot
            // that Update then turns into the latest; that is why Update gets null offsets here.
            info.Serialize(obj, writer, ref _offsets[_selector]);
            Update(step, writer.Data, 0, writer.Position, null);
        }

        /// <summary>Takes <paramref name="length"/> bytes as the new latest content; without offsets the buffer keeps the ones it had.</summary>
        public void Update(uint step, byte[] data, int offset, int length, int[]? offsets)
        {
            ArgumentNullException.ThrowIfNull(data);
            byte[] buffer = _contents[_selector];
            if (buffer.Length < length)
            {
                buffer = new byte[length];
                _contents[_selector] = buffer;
            }

            data.AsSpan(offset, length).CopyTo(buffer);
            _sizes[_selector] = length;
            if (offsets is not null)
            {
                int[] target = _offsets[_selector];
                if (target.Length < offsets.Length)
                {
                    target = new int[offsets.Length];
                    _offsets[_selector] = target;
                }

                offsets.AsSpan().CopyTo(target);
            }

            _selector = 1 - _selector;
            _stepLast = step;
            _flags |= DirtyFlag;
        }

        /// <summary>Writes an update record's content: the whole latest content (returns −1) or a field diff (returns the field count).</summary>
        public int Write(Serializer writer, uint channel, out uint writtenFieldsMask)
        {
            ArgumentNullException.ThrowIfNull(writer);
            writtenFieldsMask = 0;
            // With a single version there is nothing to compare against: AllChannels sends the
            // content whole, while one channel sends its fields unchecked.
            if (_sizes[_selector] < 0)
            {
                if (channel == FieldsInfoBinaryExtensions.AllChannels)
                {
                    WriteLatest(writer);
                    return -1;
                }

                return WriteFields(writer, channel, ref writtenFieldsMask, 1 - _selector, false);
            }

            return WriteFields(writer, channel, ref writtenFieldsMask, 1 - _selector, true);
        }

        /// <summary>Copies the latest content whole; returns its length.</summary>
        public int WriteLatest(Serializer writer)
        {
            ArgumentNullException.ThrowIfNull(writer);
            int latest = 1 - _selector;
            int size = Math.Max(_sizes[latest], 0);
            writer.WriteBuffer(_contents[latest], 0, size);
            return size;
        }

        /// <summary>
        /// Here selectorPrev is the slot of the latest content, and the other slot is the one
        /// compared against. The record is a count byte, then an index byte and the raw bytes for
        /// each field. If the ends go from [4, 6] to [4, 8] and the first 4 bytes match, only field
        /// 1 is written: count 1, index 1 and four content bytes, with mask 2 and result 1.
        /// </summary>
        public int WriteFields(Serializer writer, uint channel, ref uint writtenFieldsMask, int selectorPrev, bool checkContent)
        {
            ArgumentNullException.ThrowIfNull(writer);
            FieldsInfo info = _info ?? throw new InvalidOperationException("Snapshot has no schema");
            int countPosition = writer.Position;
            // Holds the place of the count, which is known only after the loop; if no field is
            // written, this zero byte stays in the writer.
            writer.Write((byte)0);
            byte[] latest = _contents[selectorPrev];
            int[] latestEnds = _offsets[selectorPrev];
            byte[] before = _contents[1 - selectorPrev];
            int[] beforeEnds = _offsets[1 - selectorPrev];
            FieldMetaInfo[] fields = info.Fields;
            int count = 0;
            for (int i = 0; i < fields.Length; i++)
            {
                if (channel != FieldsInfoBinaryExtensions.AllChannels && fields[i].Channel != channel)
                {
                    continue;
                }

                int start = i == 0 ? 0 : latestEnds[i - 1];
                int length = latestEnds[i] - start;
                if (checkContent)
                {
                    int startBefore = i == 0 ? 0 : beforeEnds[i - 1];
                    if (UnsafeUtility.AreBuffersEqual(latest, start, length, before, startBefore, beforeEnds[i] - startBefore))
                    {
                        continue;
                    }
                }

                // Checked only for a field about to be written, so an unchanged field 256 passes
                // in a compared diff; 255 written fields fit, and one more throws.
                if (i > byte.MaxValue || count == byte.MaxValue)
                {
                    // Index and count are single bytes on the wire.
                    throw new WorldSerializerBufferOverflowException(info, _id, count + 1, byte.MaxValue, "Diff");
                }

                // Indexes wrap at 32, so fields 1 and 33 share bit 1.
                writtenFieldsMask |= 1u << (i % 32);
                writer.Write((byte)i);
                writer.WriteBuffer(latest, start, length);
                count++;
            }

            if (count > 0)
            {
                int end = writer.Position;
                writer.Rewind(countPosition);
                writer.Write((byte)count);
                writer.Rewind(end);
            }

            return count;
        }

        public void UpdateCrc()
        {
            int latest = 1 - _selector;
            int size = _sizes[latest];
            _crc = size <= 0 ? 0 : Crc32Slice16.Compute(_contents[latest].AsSpan(0, size));
            _flags &= ~DirtyFlag;
        }
    }

    /// <summary>
    /// InlineArray lays the single field out twice inside the owner, so indexes 0 and 1 need no
    /// separate array object.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(2)]
    private struct Two<T>
    {
        private T _first;
    }
}
