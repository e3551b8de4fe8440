namespace Sugarline.Desktop.Tests.Feel;

/// <summary>
/// Tests that build the game in this test process. The game's events and single instances are process-wide, so these
/// run alone, after the tests that run side by side (the window tests' <see cref="GameLayout"/> builds a game here too).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameCollection
{
    public const string Name = "Game in this process";
}
