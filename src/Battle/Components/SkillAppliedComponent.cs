using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>One-frame note on a skill owner that its skill struck, for the views; removed at frame end.</summary>
public struct SkillAppliedComponent
{
    /// <summary>Where the skill strikes: x, with y and z 0.</summary>
    public Vector3 Position;

    /// <summary>The part of the skill that struck.</summary>
    public EntityFormComponent? Source;
}
