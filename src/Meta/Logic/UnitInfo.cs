using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>A hero with the level of its slot.</summary>
[Serializable]
public struct UnitInfo
{
    public UnitMetaData? Unit;

    public int Level;

    public UnitInfo(UnitMetaData? unit, int level)
    {
        Unit = unit;
        Level = level;
    }
}
