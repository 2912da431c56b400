#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A 2D integer vector.</summary>
public record struct Vector2Int(int X, int Y);
