using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Controllers;

namespace Tolvane.Battle.Resources;

/// <summary>The static data that configures every battle.</summary>
public class BattleData : Resource
{
    /// <summary>The tower's form.</summary>
    public EntityForm? Tower { get; set; }

    /// <summary>The tower's scene-object template.</summary>
    public TowerController? TowerController { get; set; }

    /// <summary>World x range (min, max).</summary>
    public Vector2 WorldBoundsX { get; set; }

    /// <summary>World y range (min, max).</summary>
    public Vector2 WorldBoundsY { get; set; }

    /// <summary>Visible x range (min, max).</summary>
    public Vector2 WorldViewBoundsX { get; set; }
}
