/*
 * Maps achievement ids from ConsoleIds to a title and a goal line through a single stateless
 * switch, so giving a further achievement its own wording means adding an arm here.
 */
using Boxline.Game.Services;

namespace Boxline.Game.Content.Catalogue;

/// <summary>What the account's achievements are called and what each asks for, as the account screen shows them.</summary>
internal static class AccountAchievementTexts
{
    /// <summary>
    /// Matches the exact string. An id without an arm does not fail: it comes back as its own title
    /// with an empty goal, so "xyz" gives ("xyz", ""), and a caller has to cope with a blank goal
    /// line.
    /// </summary>
    public static (string title, string goal) Of(string id) => id switch
    {
        ConsoleIds.achievement_a_step_forward => ("A Step Forward", "Roll 10,000 m over all your runs"),
        ConsoleIds.achievement_feeling_jumpy => ("Feeling Jumpy", "A secret, for now"),
        ConsoleIds.achievement_strategist => ("Strategist", "Make use of pads and boosts"),
        ConsoleIds.achievement_baby_steps => ("Baby Steps", "A secret, for now"),
        ConsoleIds.achievement_adventurer => ("Adventurer", "Reach a best score of 750"),
        ConsoleIds.achievement_expert => ("Expert", "Reach a best score of 1,500"),
        ConsoleIds.achievement_completionist => ("Completionist", "Reach a best score of 5,000"),
        ConsoleIds.achievement_saving_up => ("Saving Up", "Collect coins on your runs"),
        ConsoleIds.achievement_practice_makes_perfect => ("Practice Makes Perfect", "Complete the first practise level"),
        ConsoleIds.achievement_ready_for_adventure => ("Ready for Adventure", "Complete practise level 11"),
        ConsoleIds.achievement_alpha_tester => ("Alpha Tester", "Played Boxline before its release"),
        _ => (id, ""),
    };
}
