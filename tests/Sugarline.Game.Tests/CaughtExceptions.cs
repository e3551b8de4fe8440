using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Fails the test whose fixture holds it when the engine caught an exception the test did not say it expects. The
/// engine logs what a tick, a call, a routine or an event handler throws and goes on, so without this a game that
/// throws every frame could still pass its tests.
/// </summary>
internal sealed class CaughtExceptions
{
    private readonly List<Exception> _caught = new();
    private readonly List<Type> _expected = new();

    public CaughtExceptions(Log log) => log.ExceptionCaught += _caught.Add;

    public IReadOnlyList<Exception> All => _caught;

    /// <summary>Lets exceptions of type <typeparamref name="T"/> (or derived) through: the test provokes them on purpose.</summary>
    public void Expect<T>() where T : Exception => _expected.Add(typeof(T));

    /// <summary>Throws, naming each one, when an exception not expected was caught; called as the fixture is disposed.</summary>
    public void Check()
    {
        var unexpected = _caught.Where(e => !_expected.Any(t => t.IsInstanceOfType(e))).ToList();
        if (unexpected.Count == 0) return;
        throw new Xunit.Sdk.XunitException(
            $"The engine caught {unexpected.Count} exception(s) the test did not expect; the first:{Environment.NewLine}{unexpected[0]}");
    }
}
