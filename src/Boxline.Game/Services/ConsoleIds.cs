/*
 * Holds the ids used to address the leaderboard and achievements, along with a listing order and a
 * step goal per achievement. The array and the dictionary are both built from the constants, so an
 * id is spelled out once. A new achievement needs a constant, a place in the array and an entry in
 * the dictionary. Array position matters: the achievements overlay pairs entry i with its row i,
 * so reordering moves records to other rows.
 */
namespace Boxline.Game.Services;

/// <summary>The game-services console's identifiers: the one leaderboard and the account's achievements.</summary>
public static class ConsoleIds
{
    /// <summary>
    /// The leaderboard overlay starts with this id and keeps it until its Show is given another.
    /// </summary>
    public const string leaderboard_highscore = "leaderboard_highscore";

    /// <summary>
    /// Ids are compared exactly, case included, both in the step lookup and when the overlay
    /// matches records.
    /// </summary>
    public const string achievement_a_step_forward = "achievement_a_step_forward";
    public const string achievement_feeling_jumpy = "achievement_feeling_jumpy";
    /// <summary>
    /// Counts up to 100 steps rather than unlocking in one.
    /// </summary>
    public const string achievement_strategist = "achievement_strategist";
    public const string achievement_baby_steps = "achievement_baby_steps";
    public const string achievement_adventurer = "achievement_adventurer";
    public const string achievement_expert = "achievement_expert";
    public const string achievement_completionist = "achievement_completionist";
    /// <summary>
    /// The other counting achievement, with a goal of 500 steps.
    /// </summary>
    public const string achievement_saving_up = "achievement_saving_up";
    public const string achievement_practice_makes_perfect = "achievement_practice_makes_perfect";
    public const string achievement_ready_for_adventure = "achievement_ready_for_adventure";
    public const string achievement_alpha_tester = "achievement_alpha_tester";

    /// <summary>Every achievement, in the order the local mirror lists them.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> achievements =
    [
        achievement_a_step_forward, achievement_feeling_jumpy, achievement_strategist, achievement_baby_steps,
        achievement_adventurer, achievement_expert, achievement_completionist, achievement_saving_up,
        achievement_practice_makes_perfect, achievement_ready_for_adventure, achievement_alpha_tester,
    ];

    /// <summary>The steps each achievement needs on the account: 1 for a one-time one; the two counting
    /// ones take a run's tool uses and coins.</summary>
    public static readonly System.Collections.Frozen.FrozenDictionary<string, int> steps =
        System.Collections.Frozen.FrozenDictionary.ToFrozenDictionary(new Dictionary<string, int>
        {
            [achievement_a_step_forward] = 1,
            [achievement_feeling_jumpy] = 1,
            [achievement_strategist] = 100,
            [achievement_baby_steps] = 1,
            [achievement_adventurer] = 1,
            [achievement_expert] = 1,
            [achievement_completionist] = 1,
            [achievement_saving_up] = 500,
            [achievement_practice_makes_perfect] = 1,
            [achievement_ready_for_adventure] = 1,
            [achievement_alpha_tester] = 1,
        }, StringComparer.Ordinal);
}
