using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// A short burst of candy crumbs: every time its object is shown, the crumbs fly out from its centre in a fan toward
/// -z (the character's front), fall, shrink, and the object hides itself again when the burst is over, so the next
/// show starts a new burst. Directions are fixed per crumb, so a burst draws no random numbers.
/// </summary>
public sealed class CrumbBurst : Component
{
    /// <summary>Size of one crumb at the start of a burst, world units.</summary>
    public const float CrumbSize = 0.11f;

    /// <summary>Downward pull on the crumbs, units per second squared.</summary>
    public const float Gravity = 9f;

    /// <summary>The crumbs, children of this object.</summary>
    public Transform[] crumbs = [];

    /// <summary>Launch speed of the crumbs, units per second.</summary>
    public float speed = 2f;

    /// <summary>Seconds of game time a burst lasts.</summary>
    public float length = 0.45f;

    private Vector3[] _directions = [];
    private float _elapsed;

    /// <summary>Seconds since the current burst began.</summary>
    public float Elapsed => _elapsed;

    private void EnsureDirections()
    {
        if (_directions.Length == crumbs.Length) return;
        _directions = new Vector3[crumbs.Length];
        for (var i = 0; i < crumbs.Length; i++)
        {
            // Spread round the front by the golden angle, some higher and some lower.
            var angle = i * 2.39996f;
            var rise = 0.35f + 0.5f * ((i * 7) % 5) / 4f;
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle) * 0.9f, rise, -0.7f + MathF.Sin(angle) * 0.4f));
        }
    }

    public override void OnEnable()
    {
        EnsureDirections();
        _elapsed = 0f;
        Place(0f);
    }

    public override void FrameTick()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= length)
        {
            SceneObject.SetActive(false);
            return;
        }
        Place(_elapsed);
    }

    private void Place(float t)
    {
        var fall = new Vector3(0f, -0.5f * Gravity * t * t, 0f);
        var size = CrumbSize * (1f - 0.8f * Math.Clamp(t / length, 0f, 1f));
        for (var i = 0; i < crumbs.Length; i++)
        {
            var crumb = crumbs[i];
            crumb.LocalPosition = _directions[i] * (speed * t * (0.7f + 0.1f * (i % 4))) + fall;
            crumb.LocalScale = new Vector3(size);
        }
    }
}
