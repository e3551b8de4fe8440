using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Drives the pointer from something other than the host's pointer (keys, a switch). Asked once per frame, after the
/// frame's keys are latched; what it answers is latched as the host's pointer would be, so recorded runs replay it.
/// </summary>
public interface IPointerFeed
{
    /// <summary>
    /// True to hold the pointer this frame, <paramref name="down"/> at <paramref name="position"/> (view pixels); with
    /// <paramref name="fresh"/> a held pointer goes up and down again within the frame, as a quick second tap does.
    /// </summary>
    bool TryFeed(InputState input, out bool down, out Vector2 position, out bool fresh);
}
