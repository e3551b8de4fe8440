/*
 * Pins down the rules for raising a game event: handlers run in the order added, a raise works on
 * the handlers present when it began, and one that throws is logged without stopping the rest. The
 * first tests use a bare GameEvent with a log whose messages are captured, and the last two check
 * the same behaviour through GameManager's static events in a running scene.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class GameEventTests
{
    private readonly Log _log = new();
    private readonly CapturingLogSink _captured = new();

    public GameEventTests() => _log.AddSink(_captured);

    [Fact]
    public void Raise_CallsHandlersInTheOrderTheyWereAdded()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent("onTest");
        gameEvent.Add(() => calls.Add("a"));
        gameEvent.Add(() => calls.Add("b"));
        gameEvent.Add(() => calls.Add("c"));

        gameEvent.Raise(_log);

        Assert.Equal(["a", "b", "c"], calls);
    }

    [Fact]
    public void Raise_DuringRaise_NewHandlerRunsNextTime()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent("onTest");
        Action late = () => calls.Add("late");
        // Without this flag the second raise would add the late handler once more, and each
        // further raise would add another.
        var added = false;
        gameEvent.Add(() =>
        {
            calls.Add("adder");
            if (added) return;
            added = true;
            gameEvent.Add(late);
        });

        gameEvent.Raise(_log);
        Assert.Equal(["adder"], calls);

        gameEvent.Raise(_log);
        Assert.Equal(["adder", "adder", "late"], calls);
    }

    [Fact]
    public void Raise_DuringRaise_RemovedHandlerIsStillCalledByThatRaiseOnly()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent("onTest");
        Action second = () => calls.Add("second");
        gameEvent.Add(() =>
        {
            calls.Add("remover");
            gameEvent.Remove(second);
        });
        gameEvent.Add(second);

        gameEvent.Raise(_log);
        Assert.Equal(["remover", "second"], calls);

        gameEvent.Raise(_log);
        Assert.Equal(["remover", "second", "remover"], calls);
    }

    [Fact]
    public void Remove_TakesOutTheLastOccurrence_AndIgnoresUnknownHandlers()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent<int, string>("onTest");
        // Kept in a variable so that both Add calls and the Remove pass the same delegate; a
        // lambda written out again would not match it.
        Action<int, string> twice = (i, s) => calls.Add($"twice {i} {s}");
        gameEvent.Add(twice);
        gameEvent.Add((i, s) => calls.Add("middle"));
        gameEvent.Add(twice);

        gameEvent.Remove((i, s) => { });
        // The list is twice, middle, twice. Taking out the last leaves twice, middle; taking out
        // the first would leave middle, twice and fail the order check below.
        gameEvent.Remove(twice);
        gameEvent.Raise(2, "x", _log);

        Assert.Equal(["twice 2 x", "middle"], calls);
        Assert.Equal(2, gameEvent.HandlerCount);
    }

    [Fact]
    public void Raise_WhenAHandlerThrows_TheOthersStillRunAndTheFailureIsLogged()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent("onTest");
        gameEvent.Add(() => throw new InvalidOperationException("broken subscriber"));
        gameEvent.Add(() => calls.Add("after"));

        gameEvent.Raise(_log);

        Assert.Equal(["after"], calls);
        var error = Assert.Single(_captured.Messages(LogLevel.Error));
        Assert.Contains("onTest", error);
        Assert.Contains("broken subscriber", error);
    }

    [Fact]
    public void EveryGameEvent_WithNoSubscribers_DoesNothingAndReportsNothing()
    {
        using var game = new GameFixture();
        GameManager.ClearAllHandlers(); // not even the level manager listens now
        var point = game.Scene.CreateObject("Point").Transform;

        game.Game.StartCurrentGame();
        game.Game.GameOver();
        game.Game.PrepareToFinish();
        // Long enough for the final animation event, which follows PrepareToFinish by one second,
        // to be raised without subscribers too.
        game.Host.AdvanceSeconds(1.1f);
        game.Game.DetatchLolipop(0, point);
        game.Game.OnFinalAnimationDone();

        Assert.Empty(game.Errors);
        Assert.Empty(game.Host.Captured.Messages(LogLevel.Warning));
    }

    [Fact]
    public void GameEvents_SubscriberCreatedDuringARaise_IsFirstCalledByTheNextRaise()
    {
        using var game = new GameFixture();
        var recorders = new List<EventRecorder>();
        // Like the player container creating a new player (which subscribes) while onGamePrepared is being raised.
        Action spawn = () => recorders.Add(game.Scene.CreateObject("Spawned").AddComponent<EventRecorder>());
        GameManager.onGamePrepared += spawn;
        try
        {
            // The first frame raises the event, and the recorder created inside that raise
            // subscribes at once but must hear nothing of it.
            game.Host.Frame();
            Assert.Single(recorders);
            Assert.Empty(recorders[0].Events);

            // Called between frames, this raises the event before it returns. The first recorder
            // hears it, while spawn runs again and makes a second one that does not.
            game.Game.PrepareNewGame();
            Assert.Equal(["prepared"], recorders[0].Events);
            Assert.Empty(recorders[1].Events);
        }
        finally
        {
            // The event is static and the handler belongs to no component, so nothing in the scene
            // would take it off.
            GameManager.onGamePrepared -= spawn;
        }
    }
}
