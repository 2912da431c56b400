using System.Globalization;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A notice a world sends about one of its objects; travels in the change set and reaches the event post.</summary>
public abstract class WorldEvent : WorldCommand
{
    /// <summary>The object the event concerns, or null; targeted subscriptions compare it by identity.</summary>
    /// <remarks>A public field so that it travels with the event (as an object reference) like the event's own fields.</remarks>
#pragma warning disable CA1051 // serialized by the command rule, which takes public fields
    public WorldObject? Target;
#pragma warning restore CA1051

    public override string ToString()
        => Target is null ? base.ToString() : string.Format(CultureInfo.InvariantCulture, "{0}(->{1})", base.ToString(), Target.Id);
}
