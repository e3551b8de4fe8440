using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The run's candy counter: gathered of total, as the level counts them (a kill zone taking an item off the total
/// shows at once), with a "+1" in the colour of the lollipop that gathered each item (one pop per lollipop, side by
/// side, adding up quick runs) and a little bump of the counter. It watches the counts and each carried lollipop's gathered list once per frame; the texts come from
/// <see cref="CountText"/> and the pops are reused, so it allocates nothing.
/// </summary>
public sealed class CandyCounter : Component
{
    /// <summary>Seconds the counter's bump takes.</summary>
    public const float BumpSeconds = 0.25f;

    /// <summary>Canvas units between the pops of the lollipops, side by side.</summary>
    public const float PopSpacing = 100f;

    public TextLabel? countLabel;
    public TextLabel? totalLabel;

    /// <summary>The counter's body, scaled by the bump.</summary>
    public Transform? body;

    /// <summary>Where a pop starts, in canvas units of the panel (the pops are anchored at its top-left).</summary>
    public Vector2 popOrigin;

    /// <summary>One pop per carried lollipop, by its index among the carrier's lollipops.</summary>
    public GatherPop[] pops = [];

    private int _shownCollected = -1;
    private int _shownTotal = -1;
    private PlayerController? _player;
    private readonly int[] _seen = new int[4];
    private float _bumpAge = BumpSeconds;

    /// <summary>The count and total shown now.</summary>
    public (int Collected, int Total) Shown => (_shownCollected, _shownTotal);

    public override void OnEnable()
    {
        _player = null;
        for (var i = 0; i < pops.Length; i++) pops[i].Advance(GatherPop.Lifetime);
        Refresh();
    }

    public override void FrameTick()
    {
        var dt = Time.DeltaTime;
        Refresh();
        FollowLollipops();
        for (var i = 0; i < pops.Length; i++) pops[i].Advance(dt);
        if (_bumpAge < BumpSeconds) _bumpAge += dt;
        if (body != null)
        {
            var t = Math.Clamp(_bumpAge / BumpSeconds, 0f, 1f);
            var scale = 1f + 0.18f * MathF.Sin(MathF.PI * t) * (1f - t);
            body.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void Refresh()
    {
        var level = LevelManager.Instance;
        var collected = level?.collected ?? 0;
        var total = level?.toCollect ?? 0;
        if (collected != _shownCollected)
        {
            _shownCollected = collected;
            if (countLabel != null) countLabel.Text = CountText.Number(collected);
        }
        if (total != _shownTotal)
        {
            _shownTotal = total;
            if (totalLabel != null) totalLabel.Text = CountText.OfTotal(total);
        }
    }

    // A new player (a new level or a retry) starts from what its lollipops hold now; after that each item added to a
    // lollipop's list is one gathered by it.
    private void FollowLollipops()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        var carrier = player?.lolipopController;
        if (carrier == null) return;
        var collectors = carrier.collectors;
        var count = Math.Min(collectors.Count, _seen.Length);
        if (player != _player)
        {
            _player = player;
            for (var i = 0; i < count; i++) _seen[i] = collectors[i].candies.Count;
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var lollipop = collectors[i];
            var gathered = lollipop.candies.Count;
            if (gathered < _seen[i]) _seen[i] = gathered; // emptied
            while (_seen[i] < gathered)
            {
                _seen[i]++;
                Pop(i, ColorOf(lollipop));
            }
        }
    }

    private void Pop(int lollipopIndex, Color color)
    {
        _bumpAge = 0f;
        if (lollipopIndex >= pops.Length) return;
        pops[lollipopIndex].Gain(popOrigin + new Vector2(PopSpacing * lollipopIndex, 0f), color);
    }

    private static Color ColorOf(Lollipop lollipop) =>
        lollipop.skin?.material.Color ?? lollipop.mainRenderer?.Material.Color ?? Color.White;
}
