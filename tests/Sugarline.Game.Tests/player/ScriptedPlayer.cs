using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// Plays a level as a person would, through screen points only: it holds the pointer a little behind the ball so the
/// bump's far slope rolls it on, follows the ball with the pointer, and ahead of a gap or a step up it lets go and
/// presses just behind the ball to jump it forward.
/// </summary>
internal sealed class ScriptedPlayer(PlayerFixture game)
{
    /// <summary>How far behind the ball the pointer is held while pushing (beyond the jump distance of the range).</summary>
    public float PushDistance = 1.15f;

    /// <summary>How far behind the ball a jump press lands.</summary>
    public float JumpPressDistance = 0.5f;

    /// <summary>How close to an obstacle's near edge the ball's centre comes before the jump.</summary>
    public float JumpLead = 0.7f;

    /// <summary>Whether to shape the track at all; an automatic run carries the ball without a push.</summary>
    public bool Push = true;

    public bool PlayToTheEnd(out List<string> log, float maxSeconds = 60f)
    {
        log = new List<string>();
        var obstacles = Obstacles();
        log.Add("obstacles at " + string.Join(", ", obstacles.ConvertAll(o => o.ToString("F2"))));
        var next = 0;
        var frames = (int)(maxSeconds / PlayerFixture.Step);
        for (var frame = 0; frame < frames; frame++)
        {
            var events = game.Recorder.Events;
            if (events.Contains("finishing")) { game.Host.Release(); return true; }
            if (events.Contains("over")) { log.Add($"game over at frame {frame}, ball {game.Player.Transform.Position}"); return false; }
            var ball = game.Player.Transform.Position;
            while (next < obstacles.Count && ball.Z > obstacles[next] + 0.6f) next++;
            if (next < obstacles.Count && ball.Z > obstacles[next] - JumpLead && game.Player._isGrounded && !game.Player.IsJumping)
            {
                game.Host.Release();
                log.Add($"jump at z {ball.Z:F2} v {game.Ball.Velocity} before obstacle {obstacles[next]:F2}");
                game.Host.Tap(game.ScreenPointOnTrack(ball.Z - JumpPressDistance));
                if (game.Player.IsJumping) next++; // a press while the ball has not settled may not take: press again
                else log.Add("the press did not jump");
                continue;
            }
            if (game.Player.IsJumping) { game.Host.Release(); continue; }
            if (Push) game.Host.Hold(game.ScreenPointOnTrack(ball.Z - PushDistance));
            else game.Host.Frame();
        }
        log.Add($"time out, ball {game.Player.Transform.Position}");
        return false;
    }

    /// <summary>The z of every gap's or step-up's near edge along the track.</summary>
    private List<float> Obstacles()
    {
        var found = new List<float>();
        var blocks = game.Blocks();
        for (var i = 0; i + 1 < blocks.Count; i++)
        {
            var here = blocks[i].startPosition;
            var after = blocks[i + 1].startPosition;
            var gap = after.Z - here.Z > 0.3f;
            var stepUp = after.Y > here.Y + 0.05f;
            if (gap || stepUp) found.Add(here.Z + 0.125f);
        }
        return found;
    }
}
