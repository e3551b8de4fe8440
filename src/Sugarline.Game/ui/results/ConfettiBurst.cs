using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A burst of paper confetti over a panel: its pieces (images laid out under this object) fly up and out from one
/// point, tumble and fall, and fade before they leave. Runs on real time and draws its spread from a fixed sequence
/// of its own, so the game's random numbers (and with them a replay) are untouched. Allocates nothing while it plays.
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>Seconds a burst lasts.</summary>
    public float seconds = 2.4f;

    /// <summary>Downward pull, canvas units per second squared.</summary>
    public float gravity = 2600f;

    /// <summary>Launch speed range, canvas units per second.</summary>
    public float minSpeed = 900f;
    public float maxSpeed = 2100f;

    /// <summary>The pieces; each one's rect is anchored at the burst's origin.</summary>
    public List<Image> pieces = new();

    private UiRect?[] _rects = [];
    private Vector2[] _velocity = [];
    private Vector2[] _position = [];
    private float[] _spin = [];
    private float _elapsed;
    private bool _playing;
    private uint _burst;

    public bool IsPlaying => _playing;

    public override void OnCreate()
    {
        _rects = new UiRect?[pieces.Count];
        for (var i = 0; i < pieces.Count; i++) _rects[i] = pieces[i].GetComponent<UiRect>();
        _velocity = new Vector2[pieces.Count];
        _position = new Vector2[pieces.Count];
        _spin = new float[pieces.Count];
        HideAll();
    }

    /// <summary>Throws every piece from the origin again, each burst a little different from the last.</summary>
    public void Play()
    {
        _burst++;
        var state = 0x9E3779B9u * _burst + 7u;
        for (var i = 0; i < pieces.Count; i++)
        {
            // Mostly upward, fanned out to both sides.
            var angle = (-90f + (Next(ref state) * 2f - 1f) * 62f) * MathF.PI / 180f;
            var speed = minSpeed + (maxSpeed - minSpeed) * Next(ref state);
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _position[i] = Vector2.Zero;
            _spin[i] = 6f + 10f * Next(ref state);
        }
        _elapsed = 0f;
        _playing = true;
        Apply();
    }

    public void Stop()
    {
        _playing = false;
        HideAll();
    }

    public override void OnDisable() => Stop();

    public override void FrameTick()
    {
        if (!_playing) return;
        var dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (_elapsed >= seconds)
        {
            Stop();
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            // Air drag keeps paper from falling like stones: it drifts down once its throw is spent.
            _velocity[i] *= MathF.Max(0f, 1f - 2.2f * dt);
            _velocity[i].Y += gravity * dt;
            _position[i] += _velocity[i] * dt;
        }
        Apply();
    }

    private void Apply()
    {
        var fade = Math.Clamp((seconds - _elapsed) / 0.5f, 0f, 1f);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (_rects[i] is { } rect) rect.Position = _position[i];
            // Tumbling: the piece's width swings as if it turned over and over.
            var turn = MathF.Abs(MathF.Cos(_elapsed * _spin[i] + i));
            piece.Transform.LocalScale = new Vector3(0.2f + 0.8f * turn, 1f, 1f);
            piece.Color = piece.Color.WithAlpha(fade);
        }
    }

    private void HideAll()
    {
        for (var i = 0; i < pieces.Count; i++) pieces[i].Color = pieces[i].Color.WithAlpha(0f);
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
