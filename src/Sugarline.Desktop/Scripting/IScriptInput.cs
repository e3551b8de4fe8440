using System.Numerics;
using Sugarline.Desktop.Input;
using Sugarline.Engine;

namespace Sugarline.Desktop.Scripting;

/// <summary>Where a frame script's input steps go: the game's input latch, or the level editor's input.</summary>
public interface IScriptInput
{
    void PressKey(Key key);
    void ReleaseKey(Key key);
    void SetPointer(bool down, Vector2 at);
}

/// <summary>A script's input into a game scene: keys through the window's input (so the host's keys see them too), the pointer into the latch.</summary>
public sealed class GameScriptInput(RaylibInput keys, InputState input) : IScriptInput
{
    public void PressKey(Key key) => keys.PressFromScript(input, key);
    public void ReleaseKey(Key key) => keys.ReleaseFromScript(input, key);
    public void SetPointer(bool down, Vector2 at) => input.SetPointer(down, at);
}
