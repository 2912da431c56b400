/*
 * Gives the benchmarks a world object with number, text and reference fields. The property setters
 * hand the backing field by reference to the inherited Set, so a write passes through the base
 * class instead of going straight to the field.
 */
using Core;
using Platform.Logic;

namespace Tolvane.Bench.Packets;

public class BenchUnit : WorldObject
{
    [SerializeField]
    private int _hp;

    [SerializeField]
    private int _x;

    // Read and written by the serializer only; it gives the unit its stored size.
#pragma warning disable CS0169
    [SerializeField]
    private int _y;
#pragma warning restore CS0169

    [SerializeField]
    private string? _name;

    /// <summary>
    /// The benchmarks link each unit to the one before it, so references form a chain.
    /// </summary>
    [SerializeField]
    private BenchUnit? _target;

    public BenchUnit(IWorld world)
        : base(world)
    {
    }

    public int Hp
    {
        get => _hp;
        set => Set(ref _hp, value);
    }

    public int X
    {
        get => _x;
        set => Set(ref _x, value);
    }

    public string? Name
    {
        get => _name;
        set => Set(ref _name, value);
    }

    public BenchUnit? Target
    {
        get => _target;
        set => Set(ref _target, value);
    }
}
