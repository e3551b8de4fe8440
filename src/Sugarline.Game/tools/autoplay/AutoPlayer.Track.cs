using System.Numerics;
using Sugarline.Engine;

// The run itself: with no ball on screen there is nothing to shape, and the pointer stays up.
public sealed partial class AutoPlayer
{
    private void Play(Scene scene)
    {
        if (_down) Report(scene, false, _position);
    }
}
