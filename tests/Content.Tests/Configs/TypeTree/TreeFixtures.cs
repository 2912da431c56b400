/*
 * Supplies the classes whose fields the type-tree tests walk by reflection. Names, field types and
 * namespaces appear literally in expected texts, so a change here needs one there.
 */
#pragma warning disable CS0169, CS0649, IDE0044, IDE0051, CA1823
using Core;

// Data types of known shape for the type-tree tests; fields are only read by reflection.
namespace Game.Data
{
    /// <summary>
    /// Declares name before cost, so that sorting by name is visible.
    /// </summary>
    public class Hero
    {
#pragma warning disable IDE1006 // fixture fields named as content fields are
        public string? name;
        public int cost;
#pragma warning restore IDE1006
    }
}

namespace Platform.Resources.Tests.TypeTree
{
    public enum Kind
    {
        A,
        B,
    }

    public class Leaf
    {
        public float Value;
    }

    public class Other
    {
        public int X;
    }

    public class WithList
    {
        public List<Other>? Items;
    }

    public class WithArray
    {
        public Other[]? Items;
        public Kind Kind;
        public string? Text;
    }

    /// <summary>
    /// One field for each rule: public is serialized, NonSerialized is not, private only with
    /// SerializeField.
    /// </summary>
    public class Marks
    {
        public int Public;

        [NonSerialized]
        public int Skipped;

        [SerializeField]
        private Leaf? _kept;

        private Other? _hidden;
    }

    public class Base
    {
        [SerializeField]
        private int _baseField;

        public Leaf? BaseLeaf;
    }

    public class Derived : Base
    {
        public int Own;
    }

    /// <summary>
    /// Refers to itself directly and through an array, which makes a cycle for the type walk.
    /// </summary>
    public class Node
    {
        public Node? Next;
        public Node[]? Children;
        public Leaf? Leaf;
    }

    public class Pair
    {
#pragma warning disable IDE1006 // fixture fields named as content fields are
        public int a;
        public string? b;
#pragma warning restore IDE1006
    }

    public class Empty
    {
    }
}
