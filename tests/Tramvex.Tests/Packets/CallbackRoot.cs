using Core;
using Platform.Logic;

namespace Tramvex.Tests.Packets;

/// <summary>A root whose <see cref="Initialize"/> fails for items named "fail".</summary>
public class CallbackRoot : WorldRootObject
{
    [SerializeField]
    private List<PacketItem> _items = [];

    // Not serialized; a mirror root is created without its constructor.
    private List<WorldObject>? _initialized;

    public CallbackRoot(IWorld world)
        : base(world)
    {
    }

    public List<WorldObject> Initialized => _initialized ??= [];

    public PacketItem AddItem(string name)
    {
        var item = new PacketItem(World!) { Name = name };
        _items.Add(item);
        MakeDirty();
        return item;
    }

    public override void Initialize(WorldObject obj)
    {
        if (obj is PacketItem { Name: "fail" })
        {
            throw new InvalidOperationException("initialize failed");
        }

        Initialized.Add(obj);
    }
}
