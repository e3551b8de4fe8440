using Sugarline.Engine;

/// <summary>A rope on the track: counted into the level's <c>toCollect</c> at once and left where the level puts it.</summary>
public sealed class CollectableRope : BaseCollectable
{
    public override void OnFirstFrame()
    {
        var level = LevelManager.Instance;
        if (level != null) level.toCollect++;
    }

    public override void Collect(Transform target)
    {
        if (activated) SoundManager.Instance?.PlayRandomSfx(SfxRandomType.CollectRope);
        var level = LevelManager.Instance;
        if (level != null) level.collected++;
        base.Collect(target);
    }
}
