using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Leaves a short trail behind its object while it moves fast: one burst every <see cref="spacing"/> world units of
/// travel, from <see cref="minSpeed"/> on, in more opaque colours the nearer the speed gets to <see cref="fullSpeed"/>.
/// Measures its own speed from where its object is drawn, once per frame after the late ticks have moved it.
/// </summary>
[VisualOnly]
public sealed class ParticleTrail : Component
{
    /// <summary>Colours the trail cycles through (their alpha is the trail's at full speed).</summary>
    public Color[] colors = [Color.White];
    public ParticleBurst burst = new() { Count = 1, Speed = 0f, Life = 0.25f, StartSize = 0.5f, EndSize = 0.1f };
    public float spacing = 0.15f;
    /// <summary>World offset of the trail from the object's position (a ball's trail hugs the ground behind it).</summary>
    public Vector3 offset;
    /// <summary>Units per second under which nothing is left behind.</summary>
    public float minSpeed = 3f;
    public float fullSpeed = 6f;
    /// <summary>Faster than this the object was put somewhere rather than moved there, and leaves nothing.</summary>
    public float maxSpeed = 40f;
    /// <summary>Room for the colours of one burst, made once.</summary>
    private Color[] _faded = [];
    private Vector3 _last;
    private float _travelled;
    private bool _placed;

    /// <summary>Speed measured in the last frame, units per second.</summary>
    public float Speed { get; private set; }

    public override void OnEnable()
    {
        _placed = false;
        // Sized here rather than at the first fast frame, which would allocate in the middle of play.
        if (_faded.Length != colors.Length) _faded = new Color[colors.Length];
    }

    public override void LateTick()
    {
        var position = Transform.Position;
        var dt = Time.DeltaTime;
        if (!_placed || !(dt > 0f))
        {
            if (!_placed) { _last = position; _placed = true; }
            return;
        }
        var step = position - _last;
        var distance = step.Length();
        Speed = distance / dt;
        if (Speed < minSpeed || Speed > maxSpeed || spacing <= 0f)
        {
            _travelled = 0f;
            _last = position;
            return;
        }
        var strength = Math.Clamp((Speed - minSpeed) / MathF.Max(0.01f, fullSpeed - minSpeed), 0.15f, 1f);
        if (_faded.Length != colors.Length) _faded = new Color[colors.Length];
        for (var i = 0; i < colors.Length; i++) _faded[i] = colors[i].WithAlpha(colors[i].A * strength);
        var particles = ParticleSystem.Of(Scene);
        // Evenly along the path since the last frame, so a fast frame leaves no hole.
        var along = spacing - _travelled;
        while (along <= distance)
        {
            particles.Emit(burst, _last + step * (along / distance) + offset, _faded);
            along += spacing;
        }
        _travelled = distance - (along - spacing);
        _last = position;
    }
}
