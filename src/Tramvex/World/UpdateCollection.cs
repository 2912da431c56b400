#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>One updater layer: handlers in joining order and their pending changes.</summary>
public sealed class UpdateCollection
{
    private readonly int _layer;
    private readonly UnsubscribeHandler _unsubscribe;
    private readonly List<(uint Id, UpdateHandler Func)> _items = [];
    private readonly Dictionary<UpdateHandler, (uint Id, EUpdateFuncOp Op)> _changed = [];

    public UpdateCollection(int layer, UnsubscribeHandler remove)
    {
        ArgumentNullException.ThrowIfNull(remove);
        _layer = layer;
        _unsubscribe = remove;
    }

    public enum EUpdateFuncOp
    {
        Add = 1,
        Remove = 2,
    }

    public int Layer => _layer;

    public void Add(uint id, UpdateHandler func) => Change(id, func, EUpdateFuncOp.Add);

    public void Remove(uint id, UpdateHandler func) => Change(id, func, EUpdateFuncOp.Remove);

    /// <summary>Records a pending change; an addition and a removal of the same handler cancel each other.</summary>
    public void Change(uint id, UpdateHandler func, EUpdateFuncOp op)
    {
        ArgumentNullException.ThrowIfNull(func);
        if (!_changed.TryGetValue(func, out (uint Id, EUpdateFuncOp Op) pending))
        {
            _changed.Add(func, (id, op));
        }
        else if (pending.Op != op)
        {
            _changed.Remove(func);
        }
    }

    /// <summary>Applies the pending changes, then calls every handler in order.</summary>
    /// <remarks>A failing handler propagates; the handlers after it do not run.</remarks>
    public void Update(float delta)
    {
        if (_changed.Count > 0)
        {
            foreach ((UpdateHandler? func, (uint id, EUpdateFuncOp op)) in _changed)
            {
                if (op == EUpdateFuncOp.Add)
                {
                    _items.Add((id, func));
                }
                else
                {
                    int index = _items.FindIndex(item => item.Func.Equals(func));
                    if (index >= 0)
                    {
                        _items.RemoveAt(index);
                    }
                }
            }

            _changed.Clear();
        }

        for (int i = 0; i < _items.Count; i++)
        {
            (uint id, UpdateHandler? func) = _items[i];
            if (!func(delta))
            {
                _unsubscribe(id, func);
            }
        }
    }
}
