using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Meta.Logic;

/// <summary>The player's currencies. A balance spent down to 0 leaves the table; a missing currency reads as 0.</summary>
/// <remarks>Every change is reported to the bound callback (not saved; the owner binds it again after loading).</remarks>
public sealed class Wallet : WorldObject
{
    /// <summary>The cap value that means "no cap".</summary>
    public const int NoCap = int.MinValue;

    [SerializeField]
    private Dictionary<CurrencyEntry, PInt> _items = [];

    private WalletChangedCallback? _onChangeFunc;

    public Wallet(IWorld world, WalletChangedCallback? callback)
        : base(world)
    {
        _onChangeFunc = callback;
    }

    /// <summary>The balances in table order.</summary>
    public IEnumerable<PriceEntry> Items => (_items ?? []).Select(i => new PriceEntry(i.Key, i.Value));

    public int this[ECurrency currency] => this[new CurrencyEntry(currency)];

    public int this[ECurrency currency, Resource? bind] => this[new CurrencyEntry(currency, bind)];

    public int this[CurrencyEntry currency] => _items is not null && _items.TryGetValue(currency, out PInt balance) ? balance : 0;

    public void Initialize(WalletChangedCallback? callback) => _onChangeFunc = callback;

    /// <inheritdoc cref="Add(CurrencyEntry, int, string, int)"/>
    public int Add(ECurrency currency, int amount, string source, int amountMax = NoCap)
        => Add(new CurrencyEntry(currency), amount, source, amountMax);

    /// <summary>Adds <paramref name="amount"/> (the sum saturates at the 32-bit range), lowered to
    /// <paramref name="amountMax"/> unless that is <see cref="NoCap"/>; reports and returns the change made.</summary>
    public int Add(CurrencyEntry currency, int amount, string source, int amountMax = NoCap)
    {
        _items ??= [];
        int old = this[currency];
        int sum = (int)Math.Clamp((long)old + amount, int.MinValue, int.MaxValue);
        int value = amountMax != NoCap && amountMax < sum ? amountMax : sum;
        _items[currency] = value;

        MakeDirty();
        int change = (int)Math.Clamp((long)value - old, int.MinValue, int.MaxValue);
        _onChangeFunc?.Invoke(source, [new PriceEntry(currency, change)]);
        return change;
    }

    /// <summary>Pays one amount of an unbound currency; false (nothing changes) when the balance is short. The context is not used.</summary>
    public bool Spend(ECurrency currency, uint amount, bool dryRun, string source, Resource? context = null)
        => Spend([new SpendEntry(new CurrencyEntry(currency), amount)], dryRun, source, context);

    public bool Spend(SpendEntry item, bool dryRun, string source, Resource? context = null)
        => Spend([item], dryRun, source, context);

    /// <summary>Pays a price; a negative amount reads as a huge unsigned one and is refused. No entries: true, no change.</summary>
    public bool Spend(IReadOnlyList<PriceEntry>? entries, bool dryRun, string source, Resource? context = null)
    {
        if (entries is null || entries.Count == 0)
        {
            return true;
        }

        var items = new SpendEntry[entries.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new SpendEntry(entries[i].Currency, unchecked((uint)entries[i].Amount));
        }

        return Spend(items, dryRun, source, context);
    }

    /// <summary>Pays every item or none: checked item by item against what the earlier items left; on success the
    /// wallet is marked changed and one change per item, in order, is reported. A dry run only checks.</summary>
    public bool Spend(IReadOnlyList<SpendEntry> items, bool dryRun, string source, Resource? context = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        var working = new Dictionary<CurrencyEntry, PInt>(_items ?? []);
        if (!TryPay(working, items))
        {
            return false;
        }

        if (dryRun)
        {
            return true;
        }

        _items = working;
        MakeDirty();
        if (_onChangeFunc is { } callback)
        {
            var changes = new PriceEntry[items.Count];
            for (int i = 0; i < changes.Length; i++)
            {
                changes[i] = new PriceEntry(items[i].Currency, (int)Math.Max(-(long)items[i].Amount, int.MinValue));
            }

            callback(source, changes);
        }

        return true;
    }

    /// <summary>True when no entry asks for more than the balance of its currency (entries are not summed).</summary>
    public bool CanSpend(IReadOnlyList<PriceEntry>? entries)
    {
        if (entries is null)
        {
            return true;
        }

        foreach (PriceEntry entry in entries)
        {
            if (this[entry.Currency] < entry.Amount)
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryPay(Dictionary<CurrencyEntry, PInt> table, IReadOnlyList<SpendEntry> items)
    {
        foreach (SpendEntry item in items)
        {
            long balance = table.TryGetValue(item.Currency, out PInt amount) ? amount : 0;
            if (balance < item.Amount)
            {
                return false;
            }

            long left = balance - item.Amount;
            if (left > 0)
            {
                table[item.Currency] = (int)left;
            }
            else
            {
                table.Remove(item.Currency);
            }
        }

        return true;
    }
}
