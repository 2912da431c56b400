using Core;
using Tolvane.Base.Tasks;
using Tolvane.Battle.Currency;
using Tolvane.Battle.World;

namespace Tolvane.Battle;

public sealed partial class BattleManager
{
    /// <summary>Seconds of real time between the finish decision and the hand-over.</summary>
    public const float FinishTime = 1.5f;

    private EBattleResult _resultSet;
    private float _timeFinish;
    private bool _handedOver;

    public void SetFinish(EBattleResult result)
    {
        Log.Message(result.ToString());
        if (result == EBattleResult.Unknown)
        {
            SetFinishInternal(result);
            return;
        }

        _resultSet = result;
        _timeFinish = _host.UnscaledTime + FinishTime;
        _controls.StopBattle();
    }

    public void SetFinishForced(EBattleResult result)
    {
        if (result == EBattleResult.Unknown)
        {
            SetFinish(EBattleResult.Unknown);
            return;
        }

        Log.Message(result.ToString());
        World.Pools.ForceFinishBattleComponents.TryAdd(_battleEid).Result = result;
    }

    /// <summary>Hands result, rewards and statistics to the controls; a battle is handed over only once.</summary>
    private void SetFinishInternal(EBattleResult result)
    {
        if (_handedOver)
        {
            Log.Warning("The battle is already handed over (result=" + result + ")");
            return;
        }

        _handedOver = true;
        _resultSet = EBattleResult.Unknown;
        var rewards = new List<PriceEntry>();
        if (World.Pools.BattleComponents.Get(_battleEid).Rewards is { } collected)
        {
            foreach (KeyValuePair<CurrencyEntry, Platform.Logic.PInt> entry in collected)
            {
                rewards.Add(new PriceEntry(entry.Key, entry.Value.Value));
            }
        }

        if (result == EBattleResult.Win && BattleParameters.NightData?.Rewards is { } nightRewards)
        {
            foreach (PriceEntry reward in nightRewards)
            {
                if (!reward.Currency.IsLootable)
                {
                    rewards.Add(reward);
                }
            }
        }

        HandOverAsync(new BattleResultInfo(result, rewards)).FireAndForget();
    }

    // A failed hand-over is reported and still ends in Stopped, so the battle never stays running without a way on.
    // A battle disposed before the hand-over completes never enters Stopped.
    private async Task HandOverAsync(BattleResultInfo info)
    {
        try
        {
            await _controls.FinishBattle(info, Statistics);
        }
        catch (Exception e)
        {
            Log.Error(e, "Battle hand-over failed");
        }

        if (_world is not null)
        {
            SetStateInternal(EBattleState.Stopped);
        }
    }
}
