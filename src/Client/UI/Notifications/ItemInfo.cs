namespace Tolvane.Client.UI.Notifications;

/// <summary>Badge counts of one item (or the sums of a category): how many things exist and how many were seen.</summary>
public struct ItemInfo
{
    public ItemInfo(int actual, int viewed)
    {
        Actual = actual;
        Viewed = viewed;
    }

    public int Actual { get; set; }

    public int Viewed { get; set; }

    /// <summary><see cref="Actual"/> − <see cref="Viewed"/>; negative when fewer exist than were seen. Not stored.</summary>
    public readonly int Difference => Actual - Viewed;
}
