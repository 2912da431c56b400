using System.Runtime.InteropServices;

namespace Tolvane.Formulas;

/// <summary>
/// Storage of a <see cref="DynamicValue"/>: one 64-bit slot whose members overlap, plus a reference for the
/// Object, DateTime and String kinds. Only the member matching the owner's type code has meaning.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct ValueContainer
{
#pragma warning disable IDE1006 // fixed names of the union's slots
    [FieldOffset(0)] internal bool _bool;
    [FieldOffset(0)] internal char _c;
    [FieldOffset(0)] internal sbyte _sb;
    [FieldOffset(0)] internal byte _ub;
    [FieldOffset(0)] internal short _s;
    [FieldOffset(0)] internal ushort _us;
    [FieldOffset(0)] internal int _i;
    [FieldOffset(0)] internal uint _ui;
    [FieldOffset(0)] internal long _l;
    [FieldOffset(0)] internal ulong _ul;
    [FieldOffset(0)] internal float _f;
    [FieldOffset(0)] internal double _d;
    [FieldOffset(8)] internal object? _rvalue;
#pragma warning restore IDE1006

    // Every slot store zeroes the whole slot first so that reads of a wider member (hashing, widening) never see
    // bytes left over from an earlier kind.
    internal void Set(bool value) { _ul = 0; _bool = value; _rvalue = null; }

    internal void Set(char value) { _ul = 0; _c = value; _rvalue = null; }

    internal void Set(sbyte value) { _ul = 0; _sb = value; _rvalue = null; }

    internal void Set(byte value) { _ul = 0; _ub = value; _rvalue = null; }

    internal void Set(short value) { _ul = 0; _s = value; _rvalue = null; }

    internal void Set(ushort value) { _ul = 0; _us = value; _rvalue = null; }

    internal void Set(int value) { _ul = 0; _i = value; _rvalue = null; }

    internal void Set(uint value) { _ul = 0; _ui = value; _rvalue = null; }

    internal void Set(long value) { _l = value; _rvalue = null; }

    internal void Set(ulong value) { _ul = value; _rvalue = null; }

    internal void Set(float value) { _ul = 0; _f = value; _rvalue = null; }

    internal void Set(double value) { _d = value; _rvalue = null; }

    internal void SetRefValue(object? value) { _ul = 0; _rvalue = value; }
}
