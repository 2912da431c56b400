namespace Tolvane.Services.Analytics.Events;

/// <summary>A step of the player's progression; valid when environment and step are not blank.</summary>
public class ProgressionEventBase : IAnalyticsEvent
{
    public ProgressionEventBase(string? environment, string? step, EProgressionEventState state, object? value = null)
    {
        Environment = environment;
        Step = step;
        State = state;
        Value = value;
    }

    public string Name => "progression";

    public string? Environment { get; private set; }

    public string? Step { get; private set; }

    public EProgressionEventState State { get; private set; }

    public object? Value { get; private set; }

    public virtual bool IsValid => IAnalyticsEvent.CheckParams(Environment, Step);

    /// <summary>"Environment", "Step", "State" (its number) and, when there is a value, "Value".</summary>
    protected IReadOnlyDictionary<string, object?> Params
    {
        get
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["Environment"] = Environment,
                ["Step"] = Step,
                ["State"] = (int)State,
            };
            if (Value is not null)
            {
                map["Value"] = Value;
            }

            return map;
        }
    }
}
