using Core;
using Platform.Logic;
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Tests.Currency;

/// <summary>A world root holding currencies in every position the game stores them: alone, in an array, in a list
/// and as the keys of a table of protected amounts.</summary>
public sealed class CurrencyRoot : WorldRootObject
{
    [SerializeField]
    private CurrencyEntry _single;

    [SerializeField]
    private PriceEntry[]? _prices;

    [SerializeField]
    private List<PriceEntry>? _rewards;

    [SerializeField]
    private Dictionary<CurrencyEntry, PInt>? _table;

    public CurrencyRoot(IWorld world)
        : base(world)
    {
    }

    public CurrencyEntry Single => _single;

    public PriceEntry[]? Prices => _prices;

    public List<PriceEntry>? Rewards => _rewards;

    public Dictionary<CurrencyEntry, PInt>? Table => _table;

    public void Fill(CurrencyEntry single, PriceEntry[] prices, List<PriceEntry> rewards, Dictionary<CurrencyEntry, PInt> table)
    {
        _single = single;
        _prices = prices;
        _rewards = rewards;
        _table = table;
        MakeDirty();
    }
}
