using System.Numerics;
using Tolvane.Battle.Resources;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Camera;

/// <summary>An ally's evolution accent started: the unit, its size, the close-up and the power-up applied.</summary>
public delegate void AllyEvolutionHandler(Transform transform, Vector2 size, CameraImpulseSettings impulse, PowerUpData data);
