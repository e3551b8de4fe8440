using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Answers every press of a run on the frame it lands: a splash grows from under the finger and fades, and a soft
/// dot stays under a held finger, so a player sees the press was taken before the bump has risen (and sees where it
/// went when it raised nothing that moved the ball). Nothing shows outside a run or while the game's time stands still.
/// </summary>
[VisualOnly]
public sealed class PressMark : Component
{
    public const float RingSeconds = 0.35f;
    public const float RingFromSize = 80f;
    public const float RingToSize = 200f;
    public const float HeldDotSize = 56f;
    public const float HeldDotAlpha = 0.35f;

    public UiRect? ring;
    public CanvasGroup? ringGroup;
    public UiRect? dot;
    public CanvasGroup? dotGroup;

    private Canvas? _canvas;
    private float _ringAge = RingSeconds;

    /// <summary>Seconds since the last press began its ring (at least <see cref="RingSeconds"/> once it has faded).</summary>
    public float RingAge => _ringAge;

    public override void OnCreate() => _canvas = UiLayout.CanvasOf(SceneObject);

    public override void OnEnable()
    {
        _ringAge = RingSeconds;
        Apply(false);
    }

    public override void LateTick()
    {
        var dt = Time.DeltaTime;
        var player = PlayerContainer.Instance?.currentPlayerController;
        var live = dt > 0f && player != null && player.InGame;
        if (live && Input.GetPointerDown(0)) _ringAge = 0f;
        else _ringAge = MathF.Min(RingSeconds, _ringAge + dt);
        Apply(live && Input.GetPointer(0));
    }

    private void Apply(bool held)
    {
        var point = _canvas?.ScreenToCanvas(Input.PointerPosition) ?? Vector2.Zero;
        if (ring != null && ringGroup != null)
        {
            var u = _ringAge / RingSeconds;
            var size = RingFromSize + (RingToSize - RingFromSize) * Ease.OutCubic(u);
            ring.Position = point;
            ring.Size = new Vector2(size, size);
            ringGroup.Alpha = u < 1f ? 0.55f * (1f - Ease.InQuad(u)) : 0f;
        }
        if (dot != null && dotGroup != null)
        {
            dot.Position = point;
            dot.Size = new Vector2(HeldDotSize, HeldDotSize);
            dotGroup.Alpha = held ? HeldDotAlpha : 0f;
        }
    }
}
