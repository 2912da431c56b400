namespace Tolvane.Host.Animation;

/// <summary>What a bone timeline drives. Rotation and translation add to the setup pose; scale multiplies it.</summary>
public enum BoneProperty
{
    Rotation = 0,
    X = 1,
    Y = 2,
    ScaleX = 3,
    ScaleY = 4,
}
