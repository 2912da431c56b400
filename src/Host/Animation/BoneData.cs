namespace Tolvane.Host.Animation;

/// <summary>
/// A bone's setup pose relative to its parent (skeleton units, degrees counter-clockwise). <see cref="ParentIndex"/>
/// is −1 for the root and otherwise smaller than the bone's own index.
/// </summary>
public sealed record BoneData(string Name, int ParentIndex, float X = 0f, float Y = 0f, float Rotation = 0f, float ScaleX = 1f, float ScaleY = 1f);
