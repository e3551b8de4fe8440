using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// One lollipop the ball carries. Hidden until shown; once shown it slides from where it appeared to its slot and
/// gathers the candies and ropes its trigger volume touches. Resetting it hides it and destroys what it gathered.
/// </summary>
public sealed class Lollipop : Component
{
    /// <summary>Slide rate to the slot, per second of smoothed frame time (applied each frame tick).</summary>
    public const float SlideRate = 9f;
    /// <summary>Distance to the slot, in local units, below which the lollipop snaps onto it.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>Items one lollipop gathers in a level, with room to spare (the longest shipped level lays out 59): room made at creation.</summary>
    public const int GatherCapacity = 128;

    /// <summary>True while the lollipop is shown.</summary>
    public bool isActivated;
    public LolipopType Type;
    /// <summary>What this lollipop gathered, in the order the items touched it.</summary>
    public List<Transform> candies = new(GatherCapacity);
    private Vector3 target;
    private bool _lerp;
    /// <summary>The level's skin of this lollipop's type, taken before its first frame.</summary>
    public BallSkin? skin;
    /// <summary>The lollipop's visual, which receives the skin's material.</summary>
    public MeshRenderer? mainRenderer;

    /// <summary>True while sliding to the slot.</summary>
    public bool IsSliding => _lerp;

    /// <summary>Local position of the slot the lollipop slides to.</summary>
    public Vector3 SlotPosition => target;

    public override void OnCreate() => Transform.ReserveChildren(GatherCapacity);

    public override void OnFirstFrame()
    {
        skin = LevelManager.Instance?.GetBallSkinn(Type);
        if (mainRenderer != null && skin?.material != null) mainRenderer.Material = skin.material;
    }

    /// <summary>Hides the lollipop and destroys every item it gathered.</summary>
    public void Reset()
    {
        for (var i = 0; i < candies.Count; i++)
        {
            var item = candies[i];
            if (item != null) Scene.Destroy(item.SceneObject);
        }
        candies.Clear();
        SceneObject.SetActive(false);
        isActivated = false;
    }

    /// <summary>Shows the lollipop at world position <paramref name="showPos"/> and lets it slide to local (x, 0, 0).</summary>
    public void ActivateLollipop(Vector3 showPos)
    {
        isActivated = true;
        _lerp = true;
        target = new Vector3(Transform.LocalPosition.X, 0f, 0f);
        Transform.Position = showPos;
        SceneObject.SetActive(true);
    }

    public override void FrameTick()
    {
        if (!_lerp) return;
        var t = Math.Clamp(SlideRate * Time.SmoothDeltaTime, 0f, 1f);
        var p = Transform.LocalPosition;
        var next = p + (target - p) * t;
        Transform.LocalPosition = next;
        if (Vector3.Distance(next, target) < SnapDistance)
        {
            Transform.LocalPosition = target;
            _lerp = false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Collectable")) return;
        candies.Add(other.Transform);
        other.SceneObject.GetComponent<BaseCollectable>()?.Collect(Transform);
    }
}
