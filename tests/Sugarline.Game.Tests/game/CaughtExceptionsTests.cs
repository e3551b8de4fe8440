/*
 * Checks that an exception the engine catches, in a frame tick or an event handler, makes
 * disposing the fixture throw unless the test has declared it through Expect.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class CaughtExceptionsTests
{
    private sealed class Faulty : Component
    {
        public override void FrameTick() => throw new InvalidOperationException("tick");
    }

    private static void OnPreparedThrow() => throw new ArgumentException("handler");

    [Theory]
    [InlineData("frame tick", false)]
    [InlineData("frame tick", true)]
    [InlineData("event handler", false)]
    [InlineData("event handler", true)]
    public void AnExceptionTheEngineCaught_FailsTheTest_UnlessTheTestExpectsIt(string where, bool expected)
    {
        // No using here, because Dispose is itself the call under test and runs in one of the two
        // branches below.
        var game = new GameFixture();
        if (where == "frame tick") game.Scene.CreateObject("Faulty").AddComponent<Faulty>();
        else GameManager.onGamePrepared += OnPreparedThrow;
        // Each case throws only one of the two types, so a passing Dispose also shows that an
        // unmet expectation is no failure.
        if (expected)
        {
            game.Exceptions.Expect<InvalidOperationException>();
            game.Exceptions.Expect<ArgumentException>();
        }

        game.Host.Frames(3);

        Assert.NotEmpty(game.Exceptions.All); // the game went on, as it does for a player
        if (expected) game.Dispose();
        else Assert.Contains("did not expect", Assert.ThrowsAny<Exception>(game.Dispose).Message);
    }
}
