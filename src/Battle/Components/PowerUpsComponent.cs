using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>
/// The battle's one record of experience, levels and power-ups taken; the experience bar reads it.
/// </summary>
/// <remarks>The three containers are made once when the battle starts and never replaced.</remarks>
public struct PowerUpsComponent
{
    /// <summary>Level-ups spent: each power-up chosen and each hero spawned from a selection adds 1.</summary>
    public int CurrentLevel;

    /// <summary>Power-ups applied outside the level-up (a chest's).</summary>
    public int AddedExtraPowerUps;

    /// <summary>Banked experience, in levels: 1.0 pays for one selection.</summary>
    public float CurrentFreeExperience;

    /// <summary>Experience of one normal enemy's drop.</summary>
    public float XpPerUnit;

    /// <summary>How many times each power-up was applied, in the order the power-ups were first taken.</summary>
    public OrderedDictionary<PowerUpData, int>? UsedPowerUps;

    /// <summary>Hero forms of the player's slots that are or were on the field.</summary>
    public HashSet<EntityForm>? SpawnedHeroes;

    /// <summary>Per wave index: the quota of normal enemies that drop experience.</summary>
    public Dictionary<int, WaveExpDropState>? ExpDropStates;

    /// <summary>Free level-ups granted at the start.</summary>
    public int InitialUpgradesAmount;

    /// <summary>Set by the presentation when it shows a selection with more than one level banked; cleared when the bank empties.</summary>
    public bool IsBursted;

    /// <summary>The level cap; 0 or less means none.</summary>
    public int MaxLevel;

    public int RerollsAvailable;

    /// <summary>Experience drops the night is expected to give.</summary>
    public int TotalDropsExpected;

    /// <summary>Experience drops collected so far.</summary>
    public int DropsGiven;

    public readonly bool IsMaxLevel => MaxLevel > 0 && CurrentLevel >= MaxLevel;

    /// <summary>Whether the experience bar and the banked levels may be shown.</summary>
    public readonly bool CanShowExperience =>
        SpawnedHeroes is not null && SpawnedHeroes.Count + CurrentLevel + AddedExtraPowerUps >= InitialUpgradesAmount;

    /// <summary>Banks one collected experience drop; the last expected drop (and any later one) rounds the bank to whole levels.</summary>
    public void AddExperienceFromDrop(float expAmount)
    {
        DropsGiven++;
        float sum = CurrentFreeExperience + expAmount;
        CurrentFreeExperience = sum < 0 ? 0 : sum;
        if (CurrentFreeExperience <= 0)
        {
            IsBursted = false;
        }

        if (TotalDropsExpected >= 1 && DropsGiven >= TotalDropsExpected)
        {
            CurrentFreeExperience = MathF.Round(CurrentFreeExperience, MidpointRounding.ToEven);
        }
    }

    /// <summary>Adds to the bank, never below 0; spending a level is <c>ChangeExperience(-1)</c>.</summary>
    public void ChangeExperience(float addon)
    {
        CurrentFreeExperience = MathF.Max(0, CurrentFreeExperience + addon);
        if (CurrentFreeExperience <= 0)
        {
            IsBursted = false;
        }
    }
}
