/*
 * Pairs each line's fixed key with an English text for the first meta tutorial. DoUpgrade types
 * the first four lines, DoHeroes the next four and DoStartBattle the last two, which gives the ten
 * entries of All.
 */
using Tolvane.Localization;

namespace Tolvane.Game.Screens.Tutorial;

/// <summary>The first meta tutorial's lines; the keys are fixed, the texts live in the locales.</summary>
public static class TutorialMetaLocalization
{
    /// <summary>
    /// Static initialisers run from top to bottom, so these fields have to stay above All; a field
    /// moved below it would still hold its default value when the list is built. A new line must
    /// also be added to All by hand, at the place where it is typed.
    /// </summary>
    public static readonly LKey IntroKey = new("Tutorial_Meta_0_Intro", "The tower needs a new floor. Tap the free place to build it.");
    public static readonly LKey IntroReplyKey = new("Tutorial_Meta_0_Intro_Reply", "Here you see what the floor gives. Build it!");
    public static readonly LKey AccelerateKey = new("Tutorial_Meta_0_Accelerate", "Building takes time. This once, speed it up for free.");
    public static readonly LKey AccelerateReplyKey = new("Tutorial_Meta_0_Accelerate_Reply", "Done! Now go back to the tower.");
    public static readonly LKey HeroesKey = new("Tutorial_Meta_0_Heroes", "Your heroes can grow stronger. Open the heroes.");
    public static readonly LKey HeroesReplyKey = new("Tutorial_Meta_0_Heroes_Reply", "These are your heroes. Tap this one to see more.");
    public static readonly LKey HeroUpgradeKey = new("Tutorial_Meta_0_HeroUpgrade", "Upgrade the hero to raise all its stats.");
    public static readonly LKey HeroUpgradeReplyKey = new("Tutorial_Meta_0_HeroUpgrade_Reply", "Stronger already! Close this screen.");
    public static readonly LKey PrepareBattleKey = new("Tutorial_Meta_0_PrepareBattle", "The night is coming. Back to the tower!");
    public static readonly LKey StartBattleKey = new("Tutorial_Meta_0_StartBattle", "Start the battle when you are ready.");

    /// <summary>The keys in the order the tutorial types them.</summary>
    public static IReadOnlyList<LKey> All { get; } =
        [IntroKey, IntroReplyKey, AccelerateKey, AccelerateReplyKey, HeroesKey, HeroesReplyKey, HeroUpgradeKey, HeroUpgradeReplyKey, PrepareBattleKey, StartBattleKey];
}
